using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Cosmetic;
using Pressworks.Game.Production;
using Pressworks.Game.Templates;
using Pressworks.Platform.Animation;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Scenes;

/// <summary>
/// The knife gear over the belt: a frame with a cog on its post that drives a chopping blade
/// down through the fruit and up again while "StartCut" is set; the knife area before it, the
/// speed detectors with their lamps on the beam, the juice splashes and the rising "+$" of each cut.
/// </summary>
internal static class FactoryKnives
{
    /// <summary>One chop at playback speed 1: down, a moment in the fruit, back up.</summary>
    public const float CutLength = 0.5f;

    /// <summary>The gear's pace in each tier (slow, middle, fast); the slow one adds half the speed upgrade.</summary>
    private static readonly float[] TierCutSpeed = { 1f, 1.35f, 1.7f };

    /// <summary>How long a "+$" label of a cut rises.</summary>
    private const float SliceTextLife = 0.9f;

    /// <summary>The most "+$" labels up at once: one a chop at the fastest pace, for as long as one lives.</summary>
    private static readonly int SliceLabels = (int)MathF.Ceiling(SliceTextLife * TierCutSpeed[^1] / CutLength);

    private const float PostZ = FactoryLayout.Line.KnifePostZ;
    private const float BeamY = FactoryLayout.Line.KnifeBeamY;
    private const float BeamFrontZ = FactoryLayout.Line.KnifeBeamFrontZ;

    /// <summary>Degrees the knife leans about the belt's cross axis.</summary>
    private const float KnifeLean = -25f;

    /// <summary>The frame's x within the gear.</summary>
    private const float FrameX = FactoryLayout.Line.KnifeFrameX - FactoryLayout.Line.KnifeX;

    public readonly record struct Parts(TriggerTheSlice Area, Transform KnifeParent, GameObject UpgradeEffect, FeedbackPlayer SliceText, Slicing Blade);

    private static readonly Prefab SliceLabel = new("SliceLabel", (scene, parent) =>
    {
        var go = new GameObject(scene, "SliceLabel", parent);
        go.AddComponent(new TextMesh { FontSize = 30, Color = Palette.Gold, KeepApart = true });
        go.AddComponent<TextMeshTarget>();
        go.SetActive(false);
        return go;
    });

    public static AnimatorController GearController()
    {
        var rest = new Vector3(0, FactoryLayout.Line.BladeRestY, 0);
        var down = new Vector3(0, FactoryLayout.Line.BladeDownY, 0);
        var idle = new AnimationClip("Idle", 0f, loop: true)
            .Add("Carriage", AnimatedProperty.LocalPosition, new Keyframe(0f, rest));
        var cut = new AnimationClip("Cut", CutLength, loop: true)
            .Add("Carriage", AnimatedProperty.LocalPosition,
                new Keyframe(0f, rest), new Keyframe(0.16f, down), new Keyframe(0.24f, down), new Keyframe(0.42f, rest), new Keyframe(CutLength, rest))
            .Add("Cog", AnimatedProperty.LocalEulerAngles, new Keyframe(0f, Vector3.Zero), new Keyframe(CutLength, new Vector3(0, 0, -360)))
            .Add("Pinion", AnimatedProperty.LocalEulerAngles, new Keyframe(0f, Vector3.Zero), new Keyframe(CutLength, new Vector3(0, 0, 720)));
        return new AnimatorController()
            .AddParameter(TriggerTheSlice.StartCut)
            .AddState("Idle", idle)
            .AddState("Cut", cut)
            .AddTransition("Idle", "Cut", TriggerTheSlice.StartCut, true)
            .AddTransition("Cut", "Idle", TriggerTheSlice.StartCut, false, atEndOfClip: true);
    }

    public static Parts Build(Scene scene, GameManager game, SpawnItems spawner, Prefab piece, IReadOnlyList<MoldLevel> levels, IReadOnlyList<KnifeLook> looks)
    {
        var knife = (x: FactoryLayout.Line.KnifeX, z: FactoryLayout.Line.BeltZ);
        var gear = SceneObjects.Empty(scene, "KnifeGear", position: new Vector3(knife.x, 0f, knife.z));
        var g = gear.Transform;
        BuildFrame(scene, g);

        var carriage = SceneObjects.Empty(scene, "Carriage", g, new Vector3(0, FactoryLayout.Line.BladeRestY, 0)).Transform;
        const float height = FactoryLayout.Line.BladeHeight, span = FactoryLayout.Line.BladeSpan;
        // The bar rides up and down the posts on two brackets, well above the knife so its handle shows in front.
        SceneObjects.Mesh(scene, "Bar", MeshShape.Cube, Palette.DarkSteel, new Vector3(0, height / 2 + 0.42f, -PostZ / 2 + 0.1f), new Vector3(0.05f, 0.06f, PostZ + 0.4f), carriage);
        SceneObjects.Mesh(scene, "Bracket", MeshShape.Cube, Palette.DarkSteel, new Vector3(FrameX / 2, height / 2 + 0.42f, -PostZ + 0.1f), new Vector3(-FrameX, 0.06f, 0.06f), carriage);
        for (var side = -1; side <= 1; side += 2)
            SceneObjects.Mesh(scene, "Rod", MeshShape.Cylinder, Palette.DarkSteel, new Vector3(0, height / 2 + 0.21f, side * 0.3f), new Vector3(0.04f, 0.42f, 0.04f), carriage);

        // The knife leans a little along the belt, so its face shows to the camera above.
        var knives = SceneObjects.Empty(scene, "Knives", carriage).Transform;
        knives.LocalEulerAngles = new Vector3(0, 0, KnifeLean);
        SceneObjects.Mesh(scene, "Clamp", MeshShape.Cube, Palette.DarkSteel, new Vector3(0, height / 2 + 0.02f, -0.15f), new Vector3(0.12f, 0.04f, 0.5f), knives);
        for (var i = 1; i <= looks.Count; i++) KnifeLooks.Build(scene, looks, i, knives, height, span).SetActive(i == 1);

        var piecesAt = SceneObjects.Empty(scene, "PieceThrower", position: FactoryLayout.Line.CutPoint);
        var thrower = piecesAt.AddComponent<FeedbackPlayer>();
        var piecePool = SceneObjects.Empty(scene, "Pieces", piecesAt.Transform).AddComponent(new ObjectPool { Template = piece, InitialSize = 16 });
        thrower.Add(new PoolPlaceFeedback { Pool = piecePool });

        var blade = SceneObjects.Empty(scene, "Blade", carriage);
        blade.AddComponent(new BoxCollider { Size = new Vector3(FactoryLayout.Line.BladeThickness, height, span), IsTrigger = true });
        var slicing = blade.AddComponent(new Slicing { smallPiecePlayer = thrower, gear = g, Pieces = piecePool });

        var animator = gear.AddComponent(new Animator { Controller = GearController() });

        var areaSize = new Vector3(FactoryLayout.Line.KnifeAreaEndX - FactoryLayout.Line.KnifeAreaStartX, FactoryLayout.Line.KnifeAreaTop - FactoryLayout.Line.KnifeAreaBottom, FactoryLayout.Line.BeltWidth - 0.05f);
        var areaCentre = new Vector3((FactoryLayout.Line.KnifeAreaStartX + FactoryLayout.Line.KnifeAreaEndX) / 2, (FactoryLayout.Line.KnifeAreaBottom + FactoryLayout.Line.KnifeAreaTop) / 2, knife.z);
        var area = SceneObjects.Empty(scene, "KnifeArea", position: areaCentre);
        area.AddComponent(new BoxCollider { Size = areaSize, IsTrigger = true });
        var trigger = area.AddComponent(new TriggerTheSlice { gearAnimator = animator, spawnItem = spawner });

        BuildDetectors(scene, game, trigger, areaCentre, areaSize);
        game.splahFeedbacks = BuildSplashes(scene, levels);

        var shine = SceneObjects.Empty(scene, "KnifeShine", g, new Vector3(0, 1.25f, 0));
        for (var i = 0; i < 6; i++)
            SceneObjects.Empty(scene, "Star", shine.Transform).AddComponent(new SpriteRenderer { Sprite = Icons.Star, Size = 0.22f });
        shine.AddComponent(new Sparkle { duration = 0.6f, spread = 0.75f, spin = 90f });
        shine.SetActive(false);

        var text = SceneObjects.Empty(scene, "SliceText", position: FactoryLayout.Line.SliceText).AddComponent<FeedbackPlayer>();
        // Made with the scene: a burst of cuts in play copies no label.
        text.Add(new FloatingTextFeedback { Template = SliceLabel, Duration = SliceTextLife, Rise = 0.8f }).MakeLabels(SliceLabels);
        return new Parts(trigger, knives, shine, text, slicing);
    }

    /// <summary>A post behind the belt with its beam out over it, a cog with its pinion on the post, and the guard behind the vat.</summary>
    private static void BuildFrame(Scene scene, Transform g)
    {
        // One post behind the belt, its beam reaching out over it: nothing stands between the knife and the viewer.
        SceneObjects.Mesh(scene, "Post", MeshShape.Cube, Palette.Accent, new Vector3(FrameX, BeamY / 2, -PostZ), new Vector3(0.18f, BeamY, 0.18f), g);
        SceneObjects.Mesh(scene, "Foot", MeshShape.Cube, Palette.DarkSteel, new Vector3(FrameX, 0.04f, -PostZ), new Vector3(0.46f, 0.08f, 0.4f), g);
        SceneObjects.Mesh(scene, "Beam", MeshShape.Cube, Palette.Accent, new Vector3(FrameX, BeamY, (BeamFrontZ - PostZ - 0.09f) / 2), new Vector3(0.22f, 0.14f, BeamFrontZ + PostZ + 0.09f), g);
        var brace = SceneObjects.Mesh(scene, "Brace", MeshShape.Cube, Palette.Accent, new Vector3(FrameX, BeamY - 0.32f, -PostZ + 0.3f), new Vector3(0.08f, 0.08f, 0.8f), g);
        brace.Transform.LocalEulerAngles = new Vector3(-50, 0, 0);

        // The cog and its pinion turn on the post's downstream side.
        var cog = SceneObjects.Empty(scene, "Cog", g, new Vector3(FrameX + 0.2f, 1.5f, -PostZ)).Transform;
        Wheel(scene, cog, 0.3f, 10, Palette.Gold);
        var pinion = SceneObjects.Empty(scene, "Pinion", g, new Vector3(FrameX + 0.2f, 1.5f + 0.3f + 0.16f, -PostZ)).Transform;
        pinion.LocalEulerAngles = new Vector3(0, 0, 18);
        Wheel(scene, pinion, 0.14f, 6, Palette.Steel);

        var guardLength = FactoryLayout.Line.GuardEndX - FactoryLayout.Line.GuardStartX;
        var guardHeight = FactoryLayout.Line.GuardTop - FactoryLayout.Line.JuicerRim;
        var guard = SceneObjects.Mesh(scene, "Guard", MeshShape.Cube, new Color(170, 210, 235, 110),
            new Vector3((FactoryLayout.Line.GuardStartX + FactoryLayout.Line.GuardEndX) / 2 - FactoryLayout.Line.KnifeX, FactoryLayout.Line.JuicerRim + guardHeight / 2, -FactoryLayout.Line.JuicerRadius - 0.04f),
            new Vector3(guardLength, guardHeight, 0.04f), g);
        guard.AddComponent<BoxCollider>();
    }

    /// <summary>A toothed wheel in the xy plane of its parent, facing +z.</summary>
    private static void Wheel(Scene scene, Transform wheel, float radius, int teeth, Color color)
    {
        var disc = SceneObjects.Mesh(scene, "Disc", MeshShape.Cylinder, color, Vector3.Zero, new Vector3(radius * 2f, 0.06f, radius * 2f), wheel);
        disc.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var hub = SceneObjects.Mesh(scene, "Hub", MeshShape.Cylinder, Palette.DarkSteel, new Vector3(0, 0, 0.03f), new Vector3(radius * 0.7f, 0.08f, radius * 0.7f), wheel);
        hub.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        for (var i = 0; i < teeth; i++)
        {
            var a = i * MathF.Tau / teeth;
            var tooth = SceneObjects.Mesh(scene, "Tooth", MeshShape.Cube, color, new Vector3(MathF.Sin(a) * radius, MathF.Cos(a) * radius, 0), new Vector3(0.07f, 0.1f, 0.06f), wheel);
            tooth.Transform.LocalEulerAngles = new Vector3(0, 0, -a * 180f / MathF.PI);
        }
    }

    /// <summary>
    /// One detector per tier: a lamp on the beam and a volume over the knife area. The tier tracking
    /// switches the tier's detector on every frame, which sets the gear's pace.
    /// </summary>
    private static void BuildDetectors(Scene scene, GameManager game, TriggerTheSlice trigger, Vector3 areaCentre, Vector3 areaSize)
    {
        var lamps = SceneObjects.Empty(scene, "SpeedDetectors").Transform;
        var colors = new[] { Palette.TierSlow, Palette.TierMiddle, Palette.TierFast };
        game.speedDetectors = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            var post = FactoryLayout.Line.SpeedLamp(i);
            SceneObjects.Mesh(scene, "LampOff", MeshShape.Sphere, Palette.DarkSteel, post, new Vector3(0.2f), lamps);
            var detector = SceneObjects.Empty(scene, "SpeedDetector" + i, lamps, post);
            SceneObjects.Mesh(scene, "Lamp", MeshShape.Sphere, colors[i], Vector3.Zero, new Vector3(0.24f), detector.Transform);
            var zone = SceneObjects.Empty(scene, "Zone", detector.Transform);
            zone.Transform.Position = areaCentre;
            zone.AddComponent(new BoxCollider { Size = areaSize, IsTrigger = true });
            zone.AddComponent(new SlicingSpeed { sliceTrigger = trigger, cutSpeed = TierCutSpeed[i], speed = TierCutSpeed[i], isSlow = i == 0 });
            game.speedDetectors[i] = detector;
        }
    }

    /// <summary>The splash of each fruit kind, by mold index: juice drops of its cup colour bursting from the cut.</summary>
    private static Transform BuildSplashes(Scene scene, IReadOnlyList<MoldLevel> levels)
    {
        var splashes = SceneObjects.Empty(scene, "Splashes", position: FactoryLayout.Line.CutPoint).Transform;
        for (var i = 0; i < levels.Count; i++)
        {
            var splash = SceneObjects.Empty(scene, "Splash" + i, splashes);
            var burst = SceneObjects.Empty(scene, "Juice", splash.Transform);
            var drop = new Sprite("Juice" + i, SpriteShape.Circle, levels[i].Look.Cup, Color.Clear);
            for (var d = 0; d < 8; d++)
                SceneObjects.Empty(scene, "Drop", burst.Transform).AddComponent(new SpriteRenderer { Sprite = drop, Size = 0.12f + 0.03f * (d % 3) });
            burst.AddComponent(new Sparkle { duration = 0.35f, spread = 0.5f, spin = 0f });
            burst.SetActive(false);
            var player = splash.AddComponent<FeedbackPlayer>();
            player.Add(new ParticlesFeedback { Target = burst });
            player.Add(new SetActiveFeedback { Target = burst, Active = false, Delay = 0.4f });
        }
        return splashes;
    }
}
