using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Production;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Scenes;

/// <summary>The production line: the belt and its frame, the juicer, the tier lamps and the tap input.</summary>
internal static class FactoryLine
{
    /// <summary>Touch speed gained per second of frame time per press: at 60 fps a tap adds 0.25.</summary>
    public const float TapAcceleration = 15f;

    /// <summary>The belt, the three speed detectors (lamps over the belt) and the tap input with its touch ring.</summary>
    public static void Build(Scene scene, GameManager game, Transform floor)
    {
        var frame = SceneObjects.Empty(scene, "Line").Transform;
        // The belt's frame: bed and side rails under and beside the belt.
        const float z = FactoryLayout.Line.BeltZ;
        var length = FactoryLayout.Line.BeltEndX - FactoryLayout.Line.BeltStartX;
        var midX = (FactoryLayout.Line.BeltStartX + FactoryLayout.Line.BeltEndX) / 2;
        var bedTop = FactoryLayout.Line.BeltTop - 0.04f;
        SceneObjects.Mesh(scene, "BeltBed", MeshShape.Cube, Palette.DarkSteel, new Vector3(midX, bedTop / 2, z), new Vector3(length, bedTop, 1.3f), frame);
        SceneObjects.Mesh(scene, "BeltRailBack", MeshShape.Cube, Palette.Steel, new Vector3(midX, 0.52f, z - 0.7f), new Vector3(length, 0.16f, 0.12f), frame);
        SceneObjects.Mesh(scene, "BeltRailFront", MeshShape.Cube, Palette.Steel, new Vector3(midX, 0.52f, z + 0.7f), new Vector3(length, 0.16f, 0.12f), frame);
        SceneObjects.Mesh(scene, "Juicer", MeshShape.Cylinder, Palette.Accent, FactoryLayout.Line.Juicer, new Vector3(0.9f, 1.2f, 0.9f), frame);

        // Yawed -90 degrees, the belt's forward axis is -x: what rests on it travels towards +x.
        var belt = SceneObjects.Mesh(scene, "Conveyor", MeshShape.Cube, Palette.Belt, new Vector3(midX, FactoryLayout.Line.BeltTop - 0.02f, z), new Vector3(FactoryLayout.Line.BeltWidth, 0.04f, length));
        belt.Transform.EulerAngles = new Vector3(0, 270, 0);
        var beltMaterial = belt.GetComponent<MeshRenderer>()!.Material;
        beltMaterial.Pattern = TexturePattern.Stripes;
        beltMaterial.PatternColor = Palette.BeltStripe;
        beltMaterial.MainTextureScale = new Vector2(1f, 12f);
        belt.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        belt.AddComponent<BoxCollider>();
        belt.AddComponent<Conveyor>();
        game.conveyor = belt;

        var lamps = SceneObjects.Empty(scene, "SpeedDetectors").Transform;
        var colors = new[] { Palette.TierSlow, Palette.TierMiddle, Palette.TierFast };
        game.speedDetectors = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            var post = FactoryLayout.Line.SpeedLamp(i);
            // Lamps big enough to read at a glance over the belt: a dark socket, the lit bulb a little larger.
            SceneObjects.Mesh(scene, "LampPost", MeshShape.Cylinder, Palette.DarkSteel, post + new Vector3(0, 0.45f, 0), new Vector3(0.14f, 0.9f, 0.14f), lamps);
            SceneObjects.Mesh(scene, "LampOff", MeshShape.Sphere, Palette.DarkSteel, post + new Vector3(0, 1.05f, 0), new Vector3(0.44f, 0.44f, 0.44f), lamps);
            game.speedDetectors[i] = SceneObjects.Mesh(scene, "SpeedDetector" + i, MeshShape.Sphere, colors[i], post + new Vector3(0, 1.05f, 0), new Vector3(0.5f, 0.5f, 0.5f), lamps);
        }

        var ring = SceneObjects.Empty(scene, "TouchFeedback");
        var ringSprite = SceneObjects.Empty(scene, "Ring", ring.Transform, new Vector3(0, 0.03f, 0));
        ringSprite.Transform.EulerAngles = new Vector3(90, 0, 0);
        ringSprite.AddComponent(new SpriteRenderer { Sprite = Icons.TouchRing, Size = 0.9f, Billboard = false });
        ringSprite.SetActive(false);
        var touch = ring.AddComponent<FeedbackPlayer>();
        touch.Add(new SetActiveFeedback { Target = ringSprite, Active = true });
        touch.Add(new ScaleFeedback { Target = ringSprite.Transform, From = new Vector3(0.3f), To = new Vector3(1.2f), Duration = 0.25f });
        touch.Add(new SetActiveFeedback { Target = ringSprite, Active = false, Delay = 0.3f });
        SceneObjects.Empty(scene, "PlayerInputs").AddComponent(new PlayerInputs { acceleration = TapAcceleration, touchfeeedback = touch, plain = floor });
    }
}
