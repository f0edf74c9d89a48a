using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Templates;
using Pressworks.Game.Trucks;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Scenes;

/// <summary>
/// The truck road looping across the top of the hall and the island inside it; the route the
/// trucks follow, the loading point beside the stack and the unloading point on the far straight,
/// the hints shown when boxes run short and the floating text of box payments.
/// </summary>
internal static class FactoryRoad
{
    /// <summary>
    /// The field holds a recipe, not a scene object: the lambda gets its scene and parent when it
    /// is called, so a static field can serve whichever scene is being built. The label comes back
    /// inactive, and its user has to switch it on.
    /// </summary>
    private static readonly Prefab PayLabel = new("BoxPayLabel", (scene, parent) =>
    {
        var go = new GameObject(scene, "BoxPayLabel", parent);
        go.AddComponent(new TextMesh { FontSize = 26, Color = Palette.Gold, KeepApart = true });
        go.AddComponent<TextMeshTarget>();
        go.SetActive(false);
        return go;
    });

    /// <summary>Builds the road and its points; returns the route curve.</summary>
    public static PathCurve Build(Scene scene, GameManager game, MoldUnitManager units, StackingOnPod stack, IReadOnlyList<TruckVersion> trucks)
    {
        var t = SceneObjects.Empty(scene, "Road").Transform;
        BuildSurface(scene, t);

        var route = SceneObjects.Empty(scene, "TruckRoute", t).AddComponent<PathCurve>();
        route.SetPoints(FactoryLayout.Road.RoutePoints(), closed: true);
        game.truckFollowPath = route.GameObject;
        game.truckParent = SceneObjects.Empty(scene, "Trucks").Transform;

        var loading = Gate(scene, "LoadingPoint", t, FactoryLayout.Road.LoadingPoint, Palette.LoadingPod);
        loading.AddComponent(new MountBox { stackPod = stack, versions = trucks });
        var unloading = Gate(scene, "UnloadingPoint", t, FactoryLayout.Road.UnloadingPoint, Palette.Cardboard, posts: false);
        unloading.AddComponent<UnmountBox>();

        var pod = FactoryLayout.Stack.Pod;
        var box = Hint(scene, "BoxEmoji", pod + new Vector3(0.2f, 1.6f, 0.3f), "Need boxes!");
        SceneObjects.Mesh(scene, "Box", MeshShape.Cube, Palette.Cardboard, Vector3.Zero, new Vector3(0.5f, 0.36f, 0.5f), box);
        SceneObjects.Mesh(scene, "Tape", MeshShape.Cube, Palette.CardboardTape, new Vector3(0, 0.18f, 0), new Vector3(0.52f, 0.02f, 0.14f), box);
        SceneObjects.Mesh(scene, "Alert", MeshShape.Sphere, Palette.TierFast, new Vector3(0.3f, 0.35f, 0), new Vector3(0.2f), box);
        units.boxEmoji = box.Parent!.GameObject;
        // Over the speed lamps, well left of the box hint: both show together whenever boxes run short early on.
        var speed = Hint(scene, "UpgradeNotify", pod + new Vector3(-2.4f, 1.6f, 0.3f), "Speed up!");
        SceneObjects.Mesh(scene, "Arrow", MeshShape.Cone, Palette.TierMiddle, new Vector3(0, 0.1f, 0), new Vector3(0.4f, 0.35f, 0.4f), speed);
        SceneObjects.Mesh(scene, "Shaft", MeshShape.Cylinder, Palette.TierMiddle, new Vector3(0, -0.2f, 0), new Vector3(0.16f, 0.3f, 0.16f), speed);
        units.upgradeNotifyObj = speed.Parent!.GameObject;

        var pay = SceneObjects.Empty(scene, "BoxPayText", position: FactoryLayout.Road.LoadingPoint + new Vector3(-0.6f, 1.4f, 0f));
        var player = pay.AddComponent<FeedbackPlayer>();
        player.Add(new FloatingTextFeedback { Template = PayLabel, Duration = 0.9f, Rise = 1.1f });
        units.boxStackFloatingTextTrigger = player;
        return route;
    }

    private static void BuildSurface(Scene scene, Transform t)
    {
        const float near = FactoryLayout.Road.NearZ, far = FactoryLayout.Road.FarZ, side = FactoryLayout.Road.SideX, w = FactoryLayout.Road.Width;
        var span = 2 * side + w;
        var depth = near - far;
        var middle = (near + far) / 2;
        // One plate under the whole loop, shoulders included: where the island's corners are rounded off, road shows.
        const float shoulders = 2 * FactoryLayout.Road.Shoulder;
        SceneObjects.Mesh(scene, "RoadPlate", MeshShape.Cube, Palette.Road, new Vector3(0, 0.01f, middle), new Vector3(span + shoulders, 0.02f, depth + w + shoulders), t);
        for (var i = 0; i < 6; i++)
        {
            var x = -3.4f + i * 1.36f;
            SceneObjects.Mesh(scene, "RoadLine", MeshShape.Cube, Palette.RoadLine, new Vector3(x, 0.025f, far), new Vector3(0.6f, 0.01f, 0.08f), t);
            SceneObjects.Mesh(scene, "RoadLine", MeshShape.Cube, Palette.RoadLine, new Vector3(x, 0.025f, near), new Vector3(0.6f, 0.01f, 0.08f), t);
        }
        // The island: a rounded rectangle, two crossed slabs and a disc at each corner.
        const float top = FactoryLayout.Road.IslandTop, r = FactoryLayout.Road.IslandCornerRadius;
        var width = 2 * side - w;
        var length = depth - w;
        SceneObjects.Mesh(scene, "Island", MeshShape.Cube, Palette.FloorTile, new Vector3(0, top / 2, middle), new Vector3(width - 2 * r, top, length), t);
        SceneObjects.Mesh(scene, "Island", MeshShape.Cube, Palette.FloorTile, new Vector3(0, top / 2, middle), new Vector3(width, top, length - 2 * r), t);
        for (var sx = -1; sx <= 1; sx += 2)
            for (var sz = -1; sz <= 1; sz += 2)
                SceneObjects.Mesh(scene, "IslandCorner", MeshShape.Cylinder, Palette.FloorTile, new Vector3(sx * (width / 2 - r), top / 2, middle + sz * (length / 2 - r)), new Vector3(2 * r, top, 2 * r), t);
    }

    /// <summary>A point on the road: a thin trigger across it, marked by a painted band and two posts (the dock brings its own).</summary>
    private static GameObject Gate(Scene scene, string name, Transform parent, Vector3 at, Color color, bool posts = true)
    {
        var size = FactoryLayout.Road.GateSize;
        var gate = SceneObjects.Empty(scene, name, parent, at);
        gate.AddComponent(new BoxCollider { Center = new Vector3(0, size.Y / 2, 0), Size = size, IsTrigger = true });
        SceneObjects.Mesh(scene, "Band", MeshShape.Cube, color, new Vector3(0, 0.028f, 0), new Vector3(size.X, 0.01f, size.Z), gate.Transform);
        for (var side = -1; posts && side <= 1; side += 2)
            SceneObjects.Mesh(scene, "Post", MeshShape.Cylinder, color, new Vector3(0, 0.35f, side * (size.Z / 2 + 0.08f)), new Vector3(0.1f, 0.7f, 0.1f), gate.Transform);
        return gate;
    }

    /// <summary>
    /// A hint over the loading pod: its icon pops in and swells twice, its caption shows, and it
    /// hides itself after a few seconds. Captions are kept apart, so two hints (and the payments rising
    /// by them) never run into one line. Returns the icon, to be dressed by the caller.
    /// </summary>
    private static Transform Hint(Scene scene, string name, Vector3 at, string caption)
    {
        var hint = SceneObjects.Empty(scene, name, position: at);
        var icon = SceneObjects.Empty(scene, "Icon", hint.Transform).Transform;
        SceneObjects.Empty(scene, "Caption", hint.Transform, new Vector3(0, 0.55f, 0))
            .AddComponent(new TextMesh { Text = caption, FontSize = 18, Color = Palette.HudText, KeepApart = true });
        var player = hint.AddComponent<FeedbackPlayer>();
        player.Add(new ScaleFeedback { Target = icon, From = Vector3.Zero, To = Vector3.One, Duration = 0.25f });
        player.Add(new ScalePunchFeedback { Target = icon, Amount = new Vector3(0.25f), Delay = 0.5f, Duration = 0.5f });
        player.Add(new ScalePunchFeedback { Target = icon, Amount = new Vector3(0.25f), Delay = 1.3f, Duration = 0.5f });
        player.Add(new SetActiveFeedback { Target = hint, Active = false, Delay = 2.8f });
        hint.SetActive(false);
        return icon;
    }
}
