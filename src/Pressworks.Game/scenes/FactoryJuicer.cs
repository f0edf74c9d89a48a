using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Production;
using Pressworks.Game.Templates;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Scenes;

/// <summary>
/// The end of the line: the juicer's vat past the belt's end, the press beside it whose spout puts
/// out the cups, the chute they slide down into the packing station, the station's gauge, and the
/// arm over the loading pod from which full boxes drop.
/// </summary>
internal static class FactoryJuicer
{
    private static readonly Color Vat = Color.Hex("#D9DEE5");
    private static readonly Color Juice = Color.Hex("#FF9A1F");
    private static readonly Color Station = Color.Hex("#3B6FB6");
    private static readonly Color GaugeBack = new(20, 26, 38, 200);
    private static readonly Sprite Ring = new("GaugeRing", SpriteShape.Ring, Color.White, Color.Clear);
    private static readonly Sprite BoxIcon = new("GaugeBox", SpriteShape.Box, Palette.Cardboard, Color.Hex("#8A6236"));

    /// <param name="cup">The juice cup the press fills.</param>
    public static void Build(Scene scene, ObjectPool boxPool, Prefab cup)
    {
        var root = SceneObjects.Empty(scene, "Juicer").Transform;
        var vat = FactoryLayout.Line.Juicer;
        const float rim = FactoryLayout.Line.JuicerRim, radius = FactoryLayout.Line.JuicerRadius;
        SceneObjects.Mesh(scene, "Vat", MeshShape.Cylinder, Vat, vat + new Vector3(0, rim / 2, 0), new Vector3(radius * 2, rim, radius * 2), root);
        SceneObjects.Mesh(scene, "Pulp", MeshShape.Cylinder, Juice, vat + new Vector3(0, rim + 0.005f, 0), new Vector3(radius * 1.8f, 0.01f, radius * 1.8f), root);
        SceneObjects.Mesh(scene, "Band", MeshShape.Cylinder, Palette.Accent, vat + new Vector3(0, rim * 0.55f, 0), new Vector3(radius * 2.05f, 0.08f, radius * 2.05f), root);

        // Whatever drops into the vat is juiced as it passes the rim; the volume stays below the belt,
        // so a fruit still riding out over the end is not taken before it leaves the knife area.
        var juicer = SceneObjects.Empty(scene, "JuicerVolume", root, vat + new Vector3(0, rim / 2, 0));
        juicer.AddComponent(new BoxCollider { Size = new Vector3(radius * 2 - 0.04f, rim, radius * 2 - 0.04f), IsTrigger = true });

        var press = FactoryLayout.Line.Press;
        var spout = FactoryLayout.Line.CupSpout;
        SceneObjects.Mesh(scene, "Press", MeshShape.Cylinder, Palette.Steel, press + new Vector3(0, spout.Y / 2 + 0.1f, 0), new Vector3(0.34f, spout.Y + 0.2f, 0.34f), root);
        SceneObjects.Mesh(scene, "PressCap", MeshShape.Cylinder, Palette.Accent, press + new Vector3(0, spout.Y + 0.24f, 0), new Vector3(0.42f, 0.1f, 0.42f), root);
        SceneObjects.Mesh(scene, "PressPipe", MeshShape.Cube, Palette.Steel, new Vector3((vat.X + press.X) / 2, rim + 0.1f, vat.Z - 0.1f), new Vector3(press.X - vat.X, 0.1f, 0.1f), root);
        var nozzle = SceneObjects.Mesh(scene, "Nozzle", MeshShape.Cylinder, Palette.DarkSteel, spout + new Vector3(-0.1f, 0.12f, 0), new Vector3(0.13f, 0.22f, 0.13f), root);
        nozzle.Transform.LocalEulerAngles = new Vector3(0, 0, 50);

        var cupsAt = SceneObjects.Empty(scene, "CupSpout", root, spout);
        var cupPlayer = cupsAt.AddComponent<FeedbackPlayer>();
        var cups = SceneObjects.Empty(scene, "Cups", cupsAt.Transform).AddComponent(new ObjectPool { Template = cup, InitialSize = 8 });
        cupPlayer.Add(new PoolPlaceFeedback { Pool = cups });
        juicer.AddComponent(new SpawnJuiceCup { spawnPos = cupsAt.Transform, Cups = cups });

        BuildChute(scene, root);
        BuildStation(scene, root, boxPool);
    }

    /// <summary>A sloping plate with low side walls from under the spout down to the station's mouth.</summary>
    private static void BuildChute(Scene scene, Transform root)
    {
        var top = FactoryLayout.Line.ChuteTop;
        var bottom = FactoryLayout.Line.ChuteBottom;
        var along = bottom - top;
        var length = along.Length();
        var chute = SceneObjects.Empty(scene, "Chute", root, (top + bottom) / 2);
        chute.Transform.Rotation = EulerMath.LookRotation(along / length, Vector3.UnitY);
        var c = chute.Transform;
        const float width = FactoryLayout.Line.ChuteWidth, thick = 0.04f;
        var plate = SceneObjects.Mesh(scene, "Plate", MeshShape.Cube, Palette.Steel, new Vector3(0, -thick / 2, 0), new Vector3(width, thick, length), c);
        plate.AddComponent<BoxCollider>();
        for (var side = -1; side <= 1; side += 2)
        {
            var wall = SceneObjects.Mesh(scene, "Wall", MeshShape.Cube, Palette.DarkSteel, new Vector3(side * (width / 2 + 0.02f), 0.06f, 0), new Vector3(0.04f, 0.16f, length), c);
            wall.AddComponent<BoxCollider>();
        }
        // A stop at the top end, so a cup from the spout cannot slip off backwards.
        var stop = SceneObjects.Mesh(scene, "Stop", MeshShape.Cube, Palette.DarkSteel, new Vector3(0, 0.06f, -length / 2 - 0.02f), new Vector3(width + 0.08f, 0.16f, 0.04f), c);
        stop.AddComponent<BoxCollider>();
        var legTop = top + new Vector3(0, -0.05f, 0);
        SceneObjects.Mesh(scene, "Leg", MeshShape.Cylinder, Palette.DarkSteel, new Vector3(legTop.X, legTop.Y / 2, legTop.Z), new Vector3(0.06f, legTop.Y, 0.06f), root);
    }

    /// <summary>The packing station with its mouth, its gauge, and the arm over the pod where full boxes drop from.</summary>
    private static void BuildStation(Scene scene, Transform root, ObjectPool boxPool)
    {
        var at = FactoryLayout.Line.PackingStation;
        const float top = FactoryLayout.Line.PackingTop, width = FactoryLayout.Line.PackingWidth, depth = FactoryLayout.Line.PackingDepth;
        var body = SceneObjects.Mesh(scene, "PackingStation", MeshShape.Cube, Station, at + new Vector3(0, top / 2, 0), new Vector3(width, top, depth), root);
        body.AddComponent<BoxCollider>();
        var mouthAt = FactoryLayout.Line.PackingMouth;
        SceneObjects.Mesh(scene, "Mouth", MeshShape.Cube, Palette.DarkSteel, new Vector3(mouthAt.X, top + 0.005f, mouthAt.Z), new Vector3(width * 0.7f, 0.01f, 0.4f), root);

        var mouth = SceneObjects.Empty(scene, "PackingMouth", root, mouthAt);
        mouth.AddComponent(new BoxCollider { Size = new Vector3(width * 0.8f, 0.3f, 0.4f), IsTrigger = true });
        var release = mouth.AddComponent<FeedbackPlayer>();
        release.Add(new BoxDropFeedback { Pool = boxPool, Offset = FactoryLayout.Line.BoxDrop - mouthAt });

        var gauge = SceneObjects.Empty(scene, "Gauge", root, FactoryLayout.Line.Gauge).Transform;
        // Drawn larger than its place's nominal size so the packing can be followed from across the hall.
        const float size = FactoryLayout.Line.GaugeSize * 1.4f;
        SceneObjects.Mesh(scene, "GaugePost", MeshShape.Cylinder, Palette.DarkSteel, new Vector3(0, -(FactoryLayout.Line.Gauge.Y - top) / 2, 0), new Vector3(0.05f, FactoryLayout.Line.Gauge.Y - top - size / 2, 0.05f), gauge);
        SceneObjects.Empty(scene, "GaugeBack", gauge).AddComponent(new SpriteRenderer { Sprite = Ring, Size = size, Color = GaugeBack });
        // A little towards the camera, so the fill is drawn over the dark ring.
        var fill = SceneObjects.Empty(scene, "GaugeFill", gauge, new Vector3(0, 0.02f, 0.015f));
        var arc = new Material(Palette.TierSlow) { Name = "GaugeArc", Shader = MaterialShader.RadialFill };
        arc.SetFloat(RadialFill.ArcProperty, 0f);
        fill.AddComponent(new SpriteRenderer { Sprite = Ring, Size = size, Color = Palette.TierSlow, Material = arc });
        SceneObjects.Empty(scene, "GaugeBox", gauge, new Vector3(0, 0.03f, 0.02f)).AddComponent(new SpriteRenderer { Sprite = BoxIcon, Size = size * 0.42f });
        mouth.AddComponent(new SpawnJuiceBox { radialFill = fill });

        // The arm on its post behind the station reaches over the pod; boxes drop from under its end.
        var pod = FactoryLayout.Stack.Pod;
        const float hood = FactoryLayout.Line.HoodHeight;
        var z = FactoryLayout.Line.BoxDrop.Z;
        SceneObjects.Mesh(scene, "ArmPost", MeshShape.Cube, Palette.DarkSteel, new Vector3(at.X, hood / 2, z), new Vector3(0.12f, hood, 0.12f), root);
        SceneObjects.Mesh(scene, "Arm", MeshShape.Cube, Station, new Vector3((at.X + pod.X) / 2, hood, z), new Vector3(at.X - pod.X + 0.2f, 0.08f, 0.16f), root);
        SceneObjects.Mesh(scene, "Gripper", MeshShape.Cube, Palette.Gold, new Vector3(pod.X, hood - 0.06f, z), new Vector3(0.5f, 0.06f, 0.3f), root);
    }
}
