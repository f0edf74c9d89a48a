using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Cosmetic;
using Pressworks.Game.Molds;
using Pressworks.Game.Production;
using Pressworks.Game.UI;
using Pressworks.Platform.Audio;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Scenes;

/// <summary>
/// The factory: camera above and in front looking down, the truck road across the top, the belt
/// across the middle with the circuit pods beside it, the spawn pods along the bottom, and the
/// heads-up display over it.
/// </summary>
public static class FactoryScene
{
    /// <summary>Covers the tutorial's first three purchases (150 + 165 + 650) with a little to spare.</summary>
    public const float CurrencyAtFirstLaunch = 1000f;

    public const int CircuitPodCount = 8;
    public const int SpawnPodCount = 6;

    /// <summary>Touch speed gained per second of frame time per press: at 60 fps a tap adds 0.25.</summary>
    public const float TapAcceleration = 15f;

    public static void Build(Scene scene)
    {
        var managers = Scenes.Build.Empty(scene, "Managers");
        // GameManager first: the save manager's creation looks for the tutorial through it.
        var game = Scenes.Build.Empty(scene, "GameManager", managers.Transform).AddComponent<GameManager>();
        // Debug lines would fill the log every frame; they are written only when the host asks for them.
        game.isDebugLogOn = scene.Runtime.Log.DebugLines;
        Scenes.Build.Empty(scene, "HelperClass", managers.Transform).AddComponent<HelperClass>();
        Scenes.Build.Empty(scene, "SaveManager", managers.Transform).AddComponent(new SaveManager { currencyAtFirstLaunch = CurrencyAtFirstLaunch });
        BuildAudio(scene, managers.Transform);

        BuildCameraAndLight(scene);
        var floor = BuildShell(scene);
        BuildLine(scene, game, floor);
        var pods = BuildPods(scene);
        var levels = MoldLevels.Create();
        var units = Scenes.Build.Empty(scene, "MoldUnitManager", managers.Transform).AddComponent<MoldUnitManager>();
        units.circuitPods = pods.circuit;
        units.spawnPods = pods.spawn;
        units.moldPrefabs = MoldTemplates.Create(levels);
        units.mergeEffectParticle = BuildMergeEffect(scene);

        var channels = new FactoryChannels();
        var purchases = Scenes.Build.Empty(scene, "Purchases", managers.Transform);
        Scenes.Build.Empty(scene, "AddSpeed", purchases.Transform).AddComponent(new AddSpeed { onSpeedUpgradeEvent = channels.Speed });
        Scenes.Build.Empty(scene, "AddIncome", purchases.Transform).AddComponent(new AddIncome { onIncomeUpgradeEvent = channels.Income });
        game.truckParent = Scenes.Build.Empty(scene, "Trucks").Transform;

        var molds = Scenes.Build.Empty(scene, "Molds", managers.Transform);
        Scenes.Build.Empty(scene, "AddMold", molds.Transform).AddComponent(new AddMold { onAddMoldEvent = channels.AddMold });
        var hand = Scenes.Build.Empty(scene, "PickDrop", molds.Transform).AddComponent<PickDrop>();
        Scenes.Build.Empty(scene, "MoldKeeper", molds.Transform).AddComponent<MoldKeeper>();
        var marker = Scenes.Build.Mesh(scene, "DropMarker", MeshShape.Cylinder, new Color(120, 255, 140, 200), Vector3.Zero, new Vector3(0.98f, 0.03f, 0.98f));
        marker.SetActive(false);
        Scenes.Build.Empty(scene, "DropHighlight", molds.Transform).AddComponent(new DropHighlight { hand = hand, marker = marker });

        var (ui, banner) = FactoryHud.Build(scene, channels);
        units.mergeNameObj = banner;
        Scenes.Build.Empty(scene, "UIManager", managers.Transform).AddComponent(new UIManager { m_Root = ui });
    }

    /// <summary>A quiet music bed that loops from the first frame, and the effects with their clips.</summary>
    private static void BuildAudio(Scene scene, Transform parent)
    {
        var root = Scenes.Build.Empty(scene, "AudioManager", parent);
        var music = Scenes.Build.Empty(scene, "Music", root.Transform);
        var musicSource = music.AddComponent(new AudioSource { Clip = SoundBank.MusicBed(), Loop = true, Volume = 0.35f });
        music.AddComponent<PlayOnStart>();
        var effects = Scenes.Build.Empty(scene, "Effects", root.Transform).AddComponent(new AudioSource());
        root.AddComponent(new AudioManager { m_MusicSource = musicSource, m_EffectSource = effects, m_Sounds = SoundBank.Effects() });
    }

    private static void BuildCameraAndLight(Scene scene)
    {
        var cam = Scenes.Build.Empty(scene, "Main Camera", position: new Vector3(0f, 15.5f, 10.5f));
        cam.Tag = "MainCamera";
        cam.AddComponent(new Camera { FieldOfView = 52f, NearClip = 0.3f, FarClip = 120f });
        cam.Transform.LookAt(new Vector3(0f, 0f, 0.2f), Vector3.UnitY);

        var sun = Scenes.Build.Empty(scene, "Sun");
        sun.AddComponent(new DirectionalLight
        {
            Color = new Color(255, 246, 228),
            Intensity = 0.78f,
            Ambient = new Color(112, 118, 136),
            Background = Palette.Sky,
        });
        sun.Transform.LookAt(new Vector3(-0.45f, -1f, -0.55f), Vector3.UnitY);
    }

    /// <summary>The static hall; returns the floor, whose collider takes the touch rays.</summary>
    private static Transform BuildShell(Scene scene)
    {
        var shell = Scenes.Build.Empty(scene, "Factory");
        var t = shell.Transform;
        var floor = Scenes.Build.Mesh(scene, "Floor", MeshShape.Cube, Palette.Floor, new Vector3(0, -0.1f, 0), new Vector3(11f, 0.2f, 22f), t);
        floor.AddComponent<BoxCollider>();
        for (var i = -4; i <= 4; i++)
            Scenes.Build.Mesh(scene, "FloorSeam", MeshShape.Cube, Palette.FloorTile, new Vector3(i * 1.25f, 0.002f, 0), new Vector3(0.04f, 0.01f, 22f), t);

        // Walls frame the back and the sides of the hall.
        Scenes.Build.Mesh(scene, "BackWall", MeshShape.Cube, Palette.Wall, new Vector3(0, 1.2f, -10.6f), new Vector3(11f, 2.6f, 0.4f), t);
        Scenes.Build.Mesh(scene, "BackWallTrim", MeshShape.Cube, Palette.WallTrim, new Vector3(0, 2.55f, -10.5f), new Vector3(11.2f, 0.15f, 0.6f), t);
        Scenes.Build.Mesh(scene, "LeftWall", MeshShape.Cube, Palette.Wall, new Vector3(-5.4f, 0.45f, 0), new Vector3(0.3f, 0.9f, 21f), t);
        Scenes.Build.Mesh(scene, "RightWall", MeshShape.Cube, Palette.Wall, new Vector3(5.4f, 0.45f, 0), new Vector3(0.3f, 0.9f, 21f), t);

        // The truck road loops across the top of the hall.
        Scenes.Build.Mesh(scene, "RoadFar", MeshShape.Cube, Palette.Road, new Vector3(0, 0.01f, -8.2f), new Vector3(9.6f, 0.02f, 1.5f), t);
        Scenes.Build.Mesh(scene, "RoadNear", MeshShape.Cube, Palette.Road, new Vector3(0, 0.01f, -4.4f), new Vector3(9.6f, 0.02f, 1.5f), t);
        Scenes.Build.Mesh(scene, "RoadLeft", MeshShape.Cube, Palette.Road, new Vector3(-4.3f, 0.01f, -6.3f), new Vector3(1.5f, 0.02f, 5.3f), t);
        Scenes.Build.Mesh(scene, "RoadRight", MeshShape.Cube, Palette.Road, new Vector3(4.3f, 0.01f, -6.3f), new Vector3(1.5f, 0.02f, 5.3f), t);
        for (var i = 0; i < 6; i++)
        {
            var x = -3.4f + i * 1.36f;
            Scenes.Build.Mesh(scene, "RoadLine", MeshShape.Cube, Palette.RoadLine, new Vector3(x, 0.025f, -8.2f), new Vector3(0.6f, 0.01f, 0.08f), t);
            Scenes.Build.Mesh(scene, "RoadLine", MeshShape.Cube, Palette.RoadLine, new Vector3(x, 0.025f, -4.4f), new Vector3(0.6f, 0.01f, 0.08f), t);
        }
        Scenes.Build.Mesh(scene, "Island", MeshShape.Cube, Palette.FloorTile, new Vector3(0, 0.06f, -6.3f), new Vector3(6.9f, 0.12f, 2.3f), t);

        // The belt's frame: legs and side rails of the line across the middle.
        Scenes.Build.Mesh(scene, "BeltBed", MeshShape.Cube, Palette.DarkSteel, new Vector3(0, 0.22f, -1.2f), new Vector3(9.4f, 0.44f, 1.3f), t);
        Scenes.Build.Mesh(scene, "BeltRailBack", MeshShape.Cube, Palette.Steel, new Vector3(0, 0.52f, -1.9f), new Vector3(9.4f, 0.16f, 0.12f), t);
        Scenes.Build.Mesh(scene, "BeltRailFront", MeshShape.Cube, Palette.Steel, new Vector3(0, 0.52f, -0.5f), new Vector3(9.4f, 0.16f, 0.12f), t);
        Scenes.Build.Mesh(scene, "LoadingDock", MeshShape.Cube, Palette.WallTrim, new Vector3(3.7f, 0.15f, -2.9f), new Vector3(1.5f, 0.3f, 1.1f), t);
        Scenes.Build.Mesh(scene, "Juicer", MeshShape.Cylinder, Palette.Accent, new Vector3(2.2f, 0.6f, -2.7f), new Vector3(0.9f, 1.2f, 0.9f), t);

        // The aisle between the working row and the parking row, marked like a factory floor.
        for (var side = 0; side < 2; side++)
        {
            var z = side == 0 ? 2.0f : 3.9f;
            Scenes.Build.Mesh(scene, "AisleLine", MeshShape.Cube, Palette.RoadLine, new Vector3(0, 0.004f, z), new Vector3(9.8f, 0.008f, 0.09f), t);
        }
        return floor.Transform;
    }

    /// <summary>The belt, the three speed detectors (lamps over the belt) and the tap input with its touch ring.</summary>
    private static void BuildLine(Scene scene, GameManager game, Transform floor)
    {
        // Yawed -90 degrees, the belt's forward axis is -x: what rests on it travels towards +x.
        var belt = Scenes.Build.Mesh(scene, "Conveyor", MeshShape.Cube, Palette.Belt, new Vector3(0, 0.46f, -1.2f), new Vector3(1.05f, 0.04f, 9.4f));
        belt.Transform.EulerAngles = new Vector3(0, 270, 0);
        var beltMaterial = belt.GetComponent<MeshRenderer>()!.Material;
        beltMaterial.Pattern = TexturePattern.Stripes;
        beltMaterial.PatternColor = Palette.BeltStripe;
        beltMaterial.MainTextureScale = new Vector2(1f, 12f);
        belt.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        belt.AddComponent<BoxCollider>();
        belt.AddComponent<Conveyor>();
        game.conveyor = belt;

        var lamps = Scenes.Build.Empty(scene, "SpeedDetectors").Transform;
        var colors = new[] { Palette.TierSlow, Palette.TierMiddle, Palette.TierFast };
        game.speedDetectors = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            var post = new Vector3(-4.2f + i * 0.45f, 0f, -2.1f);
            Scenes.Build.Mesh(scene, "LampPost", MeshShape.Cylinder, Palette.DarkSteel, post + new Vector3(0, 0.35f, 0), new Vector3(0.12f, 0.7f, 0.12f), lamps);
            Scenes.Build.Mesh(scene, "LampOff", MeshShape.Sphere, Palette.DarkSteel, post + new Vector3(0, 0.8f, 0), new Vector3(0.3f, 0.3f, 0.3f), lamps);
            game.speedDetectors[i] = Scenes.Build.Mesh(scene, "SpeedDetector" + i, MeshShape.Sphere, colors[i], post + new Vector3(0, 0.8f, 0), new Vector3(0.34f, 0.34f, 0.34f), lamps);
        }

        var ring = Scenes.Build.Empty(scene, "TouchFeedback");
        var ringSprite = Scenes.Build.Empty(scene, "Ring", ring.Transform, new Vector3(0, 0.03f, 0));
        ringSprite.Transform.EulerAngles = new Vector3(90, 0, 0);
        ringSprite.AddComponent(new SpriteRenderer { Sprite = Icons.TouchRing, Size = 0.9f, Billboard = false });
        ringSprite.SetActive(false);
        var touch = ring.AddComponent<FeedbackPlayer>();
        touch.Add(new SetActiveFeedback { Target = ringSprite, Active = true });
        touch.Add(new ScaleFeedback { Target = ringSprite.Transform, From = new Vector3(0.3f), To = new Vector3(1.2f), Duration = 0.25f });
        touch.Add(new SetActiveFeedback { Target = ringSprite, Active = false, Delay = 0.3f });
        Scenes.Build.Empty(scene, "PlayerInputs").AddComponent(new PlayerInputs { acceleration = TapAcceleration, touchfeeedback = touch, plain = floor });
    }

    private static (Transform circuit, Transform spawn) BuildPods(Scene scene)
    {
        var circuit = Scenes.Build.Empty(scene, "CircuitPods").Transform;
        for (var i = 0; i < CircuitPodCount; i++)
        {
            var pod = Pod(scene, "CircuitPod" + i, circuit, new Vector3(-3.85f + i * 1.1f, 0f, 0.65f), Layers.CircuitPod);
            Scenes.Build.Mesh(scene, "Base", MeshShape.Cylinder, Palette.DarkSteel, new Vector3(0, 0.04f, 0), new Vector3(0.95f, 0.08f, 0.95f), pod);
            Scenes.Build.Mesh(scene, "Top", MeshShape.Cylinder, Palette.PodCircuit, new Vector3(0, 0.1f, 0), new Vector3(0.82f, 0.04f, 0.82f), pod);
        }
        var spawn = Scenes.Build.Empty(scene, "SpawnPods").Transform;
        for (var i = 0; i < SpawnPodCount; i++)
        {
            var pod = Pod(scene, "SpawnPod" + i, spawn, new Vector3(-3.3f + i * 1.32f, 0f, 5.0f), Layers.SpawnPod);
            Scenes.Build.Mesh(scene, "Base", MeshShape.Cube, Palette.DarkSteel, new Vector3(0, 0.04f, 0), new Vector3(1.05f, 0.08f, 1.05f), pod);
            Scenes.Build.Mesh(scene, "Top", MeshShape.Cube, Palette.PodSpawn, new Vector3(0, 0.1f, 0), new Vector3(0.9f, 0.04f, 0.9f), pod);
        }
        return (circuit, spawn);
    }

    /// <summary>
    /// A pod: a solid collider up to 0.2 on its pod layer for the probes (which run at 0.15), and a
    /// volume from 0.025 to 0.225 that a resting mold (from 0.05 up) enters and a carried one (from
    /// 0.3 up) never reaches.
    /// </summary>
    private static Transform Pod(Scene scene, string name, Transform parent, Vector3 position, int layer)
    {
        var pod = Scenes.Build.Empty(scene, name, parent, position);
        pod.Layer = layer;
        pod.AddComponent(new BoxCollider { Center = new Vector3(0, 0.1f, 0), Size = new Vector3(0.9f, 0.2f, 0.9f) });
        pod.AddComponent(new BoxCollider { Center = new Vector3(0, 0.125f, 0), Size = new Vector3(0.7f, 0.2f, 0.7f), IsTrigger = true });
        var glow = Scenes.Build.Mesh(scene, "AttachGlow", MeshShape.Cylinder, new Color(255, 255, 210, 150), new Vector3(0, 0.13f, 0), new Vector3(1.0f, 0.02f, 1.0f), pod.Transform);
        glow.SetActive(false);
        pod.AddComponent(new PodRespond { attachEffect = glow });
        return pod.Transform;
    }

    private static GameObject BuildMergeEffect(Scene scene)
    {
        var burst = Scenes.Build.Empty(scene, "MergeEffect");
        for (var i = 0; i < 8; i++)
            Scenes.Build.Empty(scene, "Star", burst.Transform).AddComponent(new SpriteRenderer { Sprite = Icons.Star, Size = 0.5f });
        burst.AddComponent<Sparkle>();
        burst.SetActive(false);
        return burst;
    }
}
