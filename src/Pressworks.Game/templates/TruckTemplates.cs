using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Cosmetic;
using Pressworks.Game.Trucks;
using Pressworks.Platform.Core;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.UI;

namespace Pressworks.Game.Templates;

/// <summary>
/// The truck versions' templates. Each is built along its own +z (forward) from its pivot at the rear
/// axle line on the road, so a bigger version grows forwards and covers the place of the one it
/// replaces. The parts the rules reach are on the root's <see cref="TruckParts"/>; the tracker moves
/// onto the route map on the truck's first frame.
/// </summary>
internal static class TruckTemplates
{
    /// <summary>Distance per second along the route.</summary>
    public const float Speed = 1.5f;

    /// <summary>Far bound of the random start distance: with 30 as the near bound it spans a lap.</summary>
    public const float StartPos = 58f;

    public const float Width = 0.8f;
    private const float SlotPitch = 0.34f;
    private static readonly Vector3 SlotBox = new(0.3f, 0.24f, 0.3f);

    /// <summary>The length of a version from its rear to its bumper.</summary>
    public static float Length(TruckVersion look) => look.Rows * SlotPitch + 0.12f + look.CabLength;

    /// <summary>The rear wheels' place along a truck from its pivot; the front wheels stand as far from its bumper.</summary>
    public const float RearAxle = 0.25f;

    public static float FrontAxle(TruckVersion look) => Length(look) - RearAxle;

    /// <summary>One template per version, in the versions' order.</summary>
    public static Prefab[] Create(IReadOnlyList<TruckVersion> versions)
    {
        var templates = new Prefab[versions.Count];
        for (var i = 0; i < templates.Length; i++)
        {
            var version = i + 1;
            var look = versions[i];
            templates[i] = new Prefab("Truck" + version, (scene, parent) => Make(scene, parent, version, look));
        }
        return templates;
    }

    private static GameObject Make(Scene scene, Transform? parent, int version, TruckVersion look)
    {
        var length = Length(look);
        var bedLength = length - look.CabLength;
        var root = new GameObject(scene, "Truck" + version, parent) { Tag = "Truck" };
        root.AddComponent(new BoxCollider { Center = new Vector3(0, 0.45f, length / 2), Size = new Vector3(Width, 0.8f, length) });
        root.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        var follow = root.AddComponent(new TruckFollow { speed = Speed, startPos = StartPos, truckVersion = version });
        var t = root.Transform;

        // The slots, side by side in rows along the bed, filled from the cab backwards.
        var slots = SceneObjects.Empty(scene, "Slots", t, new Vector3(0, 0.12f + look.BedHeight + SlotBox.Y / 2, 0));
        for (var row = 0; row < look.Rows; row++)
        {
            for (var side = 0; side < TruckVersion.Abreast; side++)
            {
                var z = bedLength - 0.06f - SlotPitch * (row + 0.5f);
                var slot = SceneObjects.Mesh(scene, "Slot", MeshShape.Cube, Palette.Cardboard, new Vector3((side - (TruckVersion.Abreast - 1) / 2f) * SlotPitch, 0, z), SlotBox, slots.Transform);
                SceneObjects.Mesh(scene, "Tape", MeshShape.Cube, Palette.CardboardTape, new Vector3(0, 0.5f, 0), new Vector3(1.02f, 0.08f, 0.25f), slot.Transform);
                slot.SetActive(false);
            }
        }

        // The load display over the bed, on a dark pill: the cabs and the stack behind it are light.
        var display = SceneObjects.Empty(scene, "Load", t, new Vector3(0, 1.25f + 0.05f * version, bedLength / 2));
        var load = display.AddComponent(new TextMesh { FontSize = 17, Color = Palette.HudText, Backdrop = Palette.LabelPill });
        MountBox.ShowLoad(load, 0, look.Capacity);

        // The bed with its chassis, the cab and its windscreen.
        var bed = SceneObjects.Mesh(scene, "Bed", MeshShape.Cube, look.Body, new Vector3(0, 0.12f + look.BedHeight / 2, bedLength / 2), new Vector3(Width, look.BedHeight, bedLength), t);
        SceneObjects.Mesh(scene, "Chassis", MeshShape.Cube, Palette.DarkSteel, new Vector3(0, -0.55f, 0), new Vector3(0.9f, 0.25f, 1.02f), bed.Transform);
        var cabZ = bedLength + look.CabLength / 2;
        var cab = SceneObjects.Mesh(scene, "Cab", MeshShape.Cube, look.Cab, new Vector3(0, 0.12f + look.CabHeight / 2, cabZ), new Vector3(Width, look.CabHeight, look.CabLength), t);
        var windscreen = SceneObjects.Mesh(scene, "Windscreen", MeshShape.Cube, Color.Hex("#9FD3F2"), new Vector3(0, 0.12f + look.CabHeight * 0.7f, bedLength + look.CabLength - 0.02f), new Vector3(Width * 0.8f, look.CabHeight * 0.35f, 0.06f), t);

        // Wheels, one pair more for each version past the second.
        var wheels = SceneObjects.Empty(scene, "Wheels", t);
        var axles = version <= 2 ? 2 : 3;
        for (var a = 0; a < axles; a++)
        {
            var z = RearAxle + (FrontAxle(look) - RearAxle) * a / (axles - 1);
            for (var side = -1; side <= 1; side += 2)
            {
                // Tucked in by half their tread, so the truck is no wider than its bed.
                var wheel = SceneObjects.Mesh(scene, "Wheel", MeshShape.Cylinder, Color.Hex("#23262B"), new Vector3(side * (Width / 2 - 0.04f), 0.13f, z), new Vector3(0.26f, 0.08f, 0.26f), wheels.Transform);
                wheel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
            }
        }

        // The front volume, from just past the bumper: it never takes in its own truck.
        var front = SceneObjects.Empty(scene, "FrontVolume", t, new Vector3(0, 0.45f, length + 0.1f + 0.25f));
        front.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.6f, 0.5f), IsTrigger = true });
        front.AddComponent(new TruckOverlapCheck { truckComponent = follow });

        // A star over the cab, shown on a truck that came from an upgrade.
        var mark = SceneObjects.Empty(scene, "UpgradedMark", t, new Vector3(0, 0.12f + look.CabHeight + 0.3f, cabZ));
        mark.AddComponent(new SpriteRenderer { Sprite = Icons.Star, Size = 0.45f });
        mark.SetActive(false);

        // The tracker, a dot in the truck's colour. Its scale undoes the map holder's, whose
        // shrink turns the tiny curve into reference pixels.
        var tracker = SceneObjects.Empty(scene, "Tracker", t);
        tracker.Transform.LocalScale = new Vector3(1f / FactoryLayout.RouteMap.PixelsPerUnit);
        tracker.AddComponent<UIRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(11, 11), new Vector2(0.5f, 0.5f));
        tracker.AddComponent(new UIImage { Color = look.Body, CornerRadius = 5.5f });
        tracker.AddComponent(new TrackTruck { truckpath = follow });
        // The shadow sits under the truck's middle: the pivot is at its front.
        var shadow = SceneObjects.Empty(scene, "Shadow", t, new Vector3(0, 0, length / 2));
        shadow.AddComponent(new ShadowCaster { Size = new Vector2(Width * 1.25f, length * 1.08f), Height = 0.9f, Opacity = 0.5f });
        // Every drawn part but the tracker rides on the axles, the rear and the front wheels.
        root.AddComponent(new TruckStance { truck = follow, parts = [slots.Transform, display.Transform, bed.Transform, cab.Transform, windscreen.Transform, wheels.Transform, mark.Transform, shadow.Transform], rearAxle = RearAxle, frontAxle = FrontAxle(look) });
        root.AddComponent(new TruckParts { slots = slots.Transform, load = load, upgradedMark = mark });
        return root;
    }
}
