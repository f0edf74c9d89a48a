using System.Numerics;
using Pressworks.Game.Audio;
using Pressworks.Game.Balance;
using Pressworks.Game.Core;
using Pressworks.Game.Cosmetic;
using Pressworks.Game.Molds;
using Pressworks.Game.Production;
using Pressworks.Game.Templates;
using Pressworks.Game.Trucks;
using Pressworks.Game.UI;
using Pressworks.Platform.Audio;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.Storage;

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

    /// <summary>A store as a player leaves it who finished the first launch without buying anything.</summary>
    public static void SeedReturningPlayer(Prefs prefs) => SaveManager.SeedReturningPlayer(prefs, CurrencyAtFirstLaunch);

    public static void Build(Scene scene) => Build(scene, FactoryTables.Game);

    /// <summary>Builds the factory from the given tables of truck versions, mold levels and knives.</summary>
    internal static void Build(Scene scene, FactoryTables tables)
    {
        var managers = SceneObjects.Empty(scene, "Managers");
        // GameManager first: the save manager's creation looks for the tutorial through it.
        var game = SceneObjects.Empty(scene, "GameManager", managers.Transform).AddComponent<GameManager>();
        // Debug lines would fill the log every frame; they are written only when the host asks for them.
        game.isDebugLogOn = scene.Runtime.Log.DebugLines;
        SceneObjects.Empty(scene, "HelperClass", managers.Transform).AddComponent<HelperClass>();
        SceneObjects.Empty(scene, "SaveManager", managers.Transform).AddComponent(new SaveManager
        {
            currencyAtFirstLaunch = CurrencyAtFirstLaunch,
            knifeCount = tables.Knives.Count,
            keptRecords = new IKeptRecord[] { new PlacedMoldsRecord(), new FleetRecord() },
        });
        var states = SceneObjects.Empty(scene, "StateManager", managers.Transform);
        states.AddComponent(new StateManager { state = new StateMachine<StateManager.States>(states, true) });
        BuildAudio(scene, managers.Transform);

        var cam = BuildCameraAndLight(scene);
        var floor = BuildShell(scene);
        var levels = MoldLevels.Create(tables.Molds);
        var stack = FactoryStack.Build(scene, cam.Transform);
        var line = FactoryLine.Build(scene, game, floor, levels, tables.Molds, tables.Knives, stack.boxPool);
        var pods = BuildPods(scene);
        var units = SceneObjects.Empty(scene, "MoldUnitManager", managers.Transform).AddComponent<MoldUnitManager>();
        units.circuitPods = pods.circuit;
        units.spawnPods = pods.spawn;
        units.moldPrefabs = MoldTemplates.Create(levels, tables.Molds);
        SceneObjects.Empty(scene, "MoldPool", managers.Transform).AddComponent(new MoldPool { templates = units.moldPrefabs });
        units.mergeEffectParticle = BuildMergeEffect(scene);
        units.sliceFloatingTextTrigger = line.SliceText;
        units.circuitMoldSettled = line.LooseFruit.Ready;

        var channels = new FactoryChannels();
        var purchases = SceneObjects.Empty(scene, "Purchases", managers.Transform);
        SceneObjects.Empty(scene, "AddSpeed", purchases.Transform).AddComponent(new AddSpeed { onSpeedUpgradeEvent = channels.Speed });
        SceneObjects.Empty(scene, "AddIncome", purchases.Transform).AddComponent(new AddIncome { onIncomeUpgradeEvent = channels.Income });
        var route = FactoryRoad.Build(scene, game, units, stack, tables.Trucks);
        BuildTrucks(scene, game, channels, purchases.Transform, tables.Trucks);
        SceneObjects.Empty(scene, "UpgradeKnife", purchases.Transform).AddComponent(new UpgradeKnife { onKnifeUpgradeEvent = channels.KnifeUpgrade, knifeParent = line.KnifeParent, upgradeEffect = line.UpgradeEffect });

        var molds = SceneObjects.Empty(scene, "Molds", managers.Transform);
        SceneObjects.Empty(scene, "AddMold", molds.Transform).AddComponent(new AddMold { onAddMoldEvent = channels.AddMold });
        var hand = SceneObjects.Empty(scene, "PickDrop", molds.Transform).AddComponent<PickDrop>();
        SceneObjects.Empty(scene, "MoldKeeper", molds.Transform).AddComponent<MoldKeeper>();
        var (marker, sign) = BuildDropMarker(scene);
        SceneObjects.Empty(scene, "DropHighlight", molds.Transform).AddComponent(new DropHighlight { hand = hand, marker = marker, mergeSign = sign });

        var (ui, banner, keys) = FactoryHud.Build(scene, channels);
        units.mergeNameObj = banner;
        var hud = ui.GameObject.GetComponentInChildren<Hud>(includeInactive: true)!;
        FactoryRouteMap.Build(scene, hud.Transform, game, route);
        var views = SceneObjects.Empty(scene, "UIManager", managers.Transform).AddComponent(new UIManager { m_Root = ui });
        game.display = views;
        views.tutoComponent = TutorialOverlay.Build(scene, channels, cam, pods.spawn.GetChild(FactoryLayout.Pods.First), pods.circuit.GetChild(FactoryLayout.Pods.First));
        SceneObjects.Empty(scene, "Framing", managers.Transform).AddComponent(new FactoryFraming
        {
            camera = cam,
            portrait = PortraitView,
            landscape = LandscapeView,
            landscapePlaces = FactoryHud.LandscapePlaces(scene),
        });
        FactoryDecor.Build(scene);
        keys.welcomeBackView = FactoryWelcome.Build(scene, ui.Parent!, managers.Transform).view!.GameObject;
        BuildReports(scene, managers.Transform, hud, views.tutoComponent);
    }

    /// <summary>The truck versions' templates, the two truck purchases and the keeper of the fleet.</summary>
    private static void BuildTrucks(Scene scene, GameManager game, FactoryChannels channels, Transform purchases, IReadOnlyList<TruckVersion> versions)
    {
        game.truckPrefabs = TruckTemplates.Create(versions);
        SceneObjects.Empty(scene, "AddTruck", purchases).AddComponent(new AddTruck { onAddTruckEvent = channels.AddTruck });
        SceneObjects.Empty(scene, "UpgradeTruck", purchases).AddComponent(new UpgradeTruck { onTruckUpgradeEvent = channels.TruckUpgrade });
        SceneObjects.Empty(scene, "TruckKeeper", purchases).AddComponent<TruckKeeper>();
    }

    /// <summary>What the snapshot at quit says of the factory, and the points a script can aim at.</summary>
    private static void BuildReports(Scene scene, Transform parent, Hud hud, Tutorial tutorial)
    {
        var reports = SceneObjects.Empty(scene, "Reports", parent);
        reports.AddComponent<MoldReport>();
        reports.AddComponent(new HudReport { hud = hud });
        reports.AddComponent(new MenuReport { menu = hud.upgradePanel! });
        reports.AddComponent<LineReport>();
        reports.AddComponent<TruckReport>();
        reports.AddComponent<ProductionReport>();
        reports.AddComponent<Earnings>();
        reports.AddComponent(new TutorialReport { tutorial = tutorial });
        reports.AddComponent(new PurchaseLog { menu = hud.upgradePanel! });
    }

    /// <summary>
    /// The music bed, looping from the first frame, and the effects with their clips. Both sources
    /// play at full volume: the mix is set in the clips' own levels.
    /// </summary>
    private static void BuildAudio(Scene scene, Transform parent)
    {
        var root = SceneObjects.Empty(scene, "AudioManager", parent);
        var music = SceneObjects.Empty(scene, "Music", root.Transform);
        var musicSource = music.AddComponent(new AudioSource { Clip = SoundBank.MusicBed(), Loop = true });
        music.AddComponent<PlayOnStart>();
        var effects = SceneObjects.Empty(scene, "Effects", root.Transform).AddComponent(new AudioSource());
        root.AddComponent(new AudioManager { m_MusicSource = musicSource, m_EffectSource = effects, m_Sounds = SoundBank.Effects() });
    }

    /// <summary>
    /// The drop marker, a ring on the floor wider than a mold over a faint disc, and the sign shown
    /// over the mold a drop would merge with.
    /// </summary>
    private static (GameObject Marker, GameObject Sign) BuildDropMarker(Scene scene)
    {
        var marker = SceneObjects.Empty(scene, "DropMarker");
        SceneObjects.Mesh(scene, "Disc", MeshShape.Cylinder, new Color(120, 255, 140, 110), Vector3.Zero, new Vector3(0.9f, 0.02f, 0.9f), marker.Transform);
        var ring = SceneObjects.Empty(scene, "Ring", marker.Transform, new Vector3(0, 0.02f, 0));
        ring.Transform.EulerAngles = new Vector3(90, 0, 0);
        ring.AddComponent(new SpriteRenderer { Sprite = Icons.DropRing, Size = 1.5f, Billboard = false });
        marker.SetActive(false);
        var sign = SceneObjects.Empty(scene, "MergeSign");
        sign.AddComponent(new SpriteRenderer { Sprite = Icons.MergeSign, Size = 0.8f });
        sign.SetActive(false);
        return (marker, sign);
    }

    /// <summary>
    /// The camera stands high and a little back with a narrow view, so the rows of pods, the line
    /// and the whole road loop with its trucks fit the narrowest (1:2) frame between the heads-up
    /// display and the menu.
    /// </summary>
    public static readonly FactoryFraming.View PortraitView = new(new Vector3(0f, 21f, 13.5f), new Vector3(0f, 0f, -1.0f), 46f);

    /// <summary>In a landscape frame the display stands beside the factory, which fills the frame's height.</summary>
    public static readonly FactoryFraming.View LandscapeView = new(new Vector3(0f, 21f, 13.5f), new Vector3(0f, 0f, -1.2f), 33f);

    private static Camera BuildCameraAndLight(Scene scene)
    {
        var cam = SceneObjects.Empty(scene, "Main Camera", position: PortraitView.Position);
        cam.Tag = "MainCamera";
        var camera = cam.AddComponent(new Camera { FieldOfView = PortraitView.FieldOfView, NearClip = 5f, FarClip = 60f });
        cam.Transform.LookAt(PortraitView.Target, Vector3.UnitY);

        var sun = SceneObjects.Empty(scene, "Sun");
        sun.AddComponent(new DirectionalLight
        {
            // A warm light from high above, over a warm ambient, like lamps over a hall floor.
            Color = new Color(255, 236, 204),
            Intensity = 0.8f,
            Ambient = new Color(122, 116, 118),
            Background = Palette.Sky,
        });
        sun.Transform.LookAt(new Vector3(-0.45f, -1f, -0.55f), Vector3.UnitY);
        return camera;
    }

    /// <summary>The static hall; returns the floor, whose collider takes the touch rays.</summary>
    private static Transform BuildShell(Scene scene)
    {
        var shell = SceneObjects.Empty(scene, "Factory");
        var t = shell.Transform;
        var floor = SceneObjects.Mesh(scene, "Floor", MeshShape.Cube, Palette.Floor, new Vector3(0, -0.1f, 0), new Vector3(11f, 0.2f, 22f), t);
        floor.AddComponent<BoxCollider>();
        // Seams and aisle marks are flat: a thin box's sides would speckle the floor at a distance.
        for (var i = -4; i <= 4; i++)
            SceneObjects.Mesh(scene, "FloorSeam", MeshShape.Plane, Palette.FloorTile, new Vector3(i * 1.25f, 0.003f, 0), new Vector3(0.05f, 1f, 22f), t);

        // Walls frame the back and the sides of the hall.
        SceneObjects.Mesh(scene, "BackWall", MeshShape.Cube, Palette.Wall, new Vector3(0, 1.2f, -10.6f), new Vector3(11f, 2.6f, 0.4f), t);
        SceneObjects.Mesh(scene, "BackWallTrim", MeshShape.Cube, Palette.WallTrim, new Vector3(0, 2.55f, -10.5f), new Vector3(11.2f, 0.15f, 0.6f), t);
        SceneObjects.Mesh(scene, "LeftWall", MeshShape.Cube, Palette.Wall, new Vector3(-5.4f, 0.45f, 0), new Vector3(0.3f, 0.9f, 21f), t);
        SceneObjects.Mesh(scene, "RightWall", MeshShape.Cube, Palette.Wall, new Vector3(5.4f, 0.45f, 0), new Vector3(0.3f, 0.9f, 21f), t);

        // The aisle between the working row and the parking row, marked like a factory floor.
        for (var side = 0; side < 2; side++)
        {
            var z = side == 0 ? 2.0f : 3.9f;
            SceneObjects.Mesh(scene, "AisleLine", MeshShape.Plane, Palette.RoadLine, new Vector3(0, 0.004f, z), new Vector3(9.8f, 1f, 0.09f), t);
        }
        return floor.Transform;
    }

    /// <summary>
    /// Makes the two rows of pods, round ones for the circuit and square ones for spawning, and
    /// returns only the two parents. The unit manager is given these parents, so a pod has to stay
    /// a child of its row, and the loops add them in layout order.
    /// </summary>
    private static (Transform circuit, Transform spawn) BuildPods(Scene scene)
    {
        var circuit = SceneObjects.Empty(scene, "CircuitPods").Transform;
        for (var i = 0; i < FactoryLayout.Pods.CircuitCount; i++)
        {
            // The layer is what sets a circuit pod apart from a spawn pod for a probe, since both
            // kinds get the same colliders from Pod.
            var pod = Pod(scene, "CircuitPod" + i, circuit, FactoryLayout.Pods.Circuit(i), Layers.CircuitPod);
            SceneObjects.Mesh(scene, "Base", MeshShape.Cylinder, Palette.DarkSteel, new Vector3(0, 0.04f, 0), new Vector3(0.95f, 0.08f, 0.95f), pod);
            SceneObjects.Mesh(scene, "Top", MeshShape.Cylinder, Palette.PodCircuit, new Vector3(0, 0.1f, 0), new Vector3(0.82f, 0.04f, 0.82f), pod);
        }
        var spawn = SceneObjects.Empty(scene, "SpawnPods").Transform;
        for (var i = 0; i < FactoryLayout.Pods.SpawnCount; i++)
        {
            var pod = Pod(scene, "SpawnPod" + i, spawn, FactoryLayout.Pods.Spawn(i), Layers.SpawnPod);
            SceneObjects.Mesh(scene, "Base", MeshShape.Cube, Palette.DarkSteel, new Vector3(0, 0.04f, 0), new Vector3(1.05f, 0.08f, 1.05f), pod);
            SceneObjects.Mesh(scene, "Top", MeshShape.Cube, Palette.PodSpawn, new Vector3(0, 0.1f, 0), new Vector3(0.9f, 0.04f, 0.9f), pod);
        }
        return (circuit, spawn);
    }

    /// <summary>
    /// A pod: a solid collider on its pod layer that the probes (0.15 up while carried) hit, and a
    /// volume that a resting mold reaches into and a carried one never does.
    /// </summary>
    private static Transform Pod(Scene scene, string name, Transform parent, Vector3 position, int layer)
    {
        var pod = SceneObjects.Empty(scene, name, parent, position);
        pod.Layer = layer;
        const float top = FactoryLayout.Pods.ColliderTop, width = FactoryLayout.Pods.ColliderWidth;
        pod.AddComponent(new BoxCollider { Center = new Vector3(0, top / 2, 0), Size = new Vector3(width, top, width) });
        const float bottom = FactoryLayout.Pods.VolumeBottom, volumeTop = FactoryLayout.Pods.VolumeTop, volume = FactoryLayout.Pods.VolumeWidth;
        // The volume is given by its bottom and top, so its centre is their mean and its height
        // their difference: 0.2 and 0.6, for instance, would give a centre of 0.4 and a height of
        // 0.4.
        pod.AddComponent(new BoxCollider { Center = new Vector3(0, (bottom + volumeTop) / 2, 0), Size = new Vector3(volume, volumeTop - bottom, volume), IsTrigger = true });
        // The pod's top plate ends at 0.1 + 0.02 = 0.12, and the glow begins there, so it lies on
        // the plate instead of inside it.
        var glow = SceneObjects.Mesh(scene, "AttachGlow", MeshShape.Cylinder, new Color(255, 255, 210, 150), new Vector3(0, 0.13f, 0), new Vector3(1.0f, 0.02f, 1.0f), pod.Transform);
        glow.SetActive(false);
        pod.AddComponent(new PodRespond { attachEffect = glow });
        return pod.Transform;
    }

    /// <summary>
    /// Builds the burst that the unit manager keeps for merges. The eight stars are given no
    /// offsets and start on one spot, under the parent that carries the Sparkle. The whole is
    /// switched off at the end so that it doesn't show when the scene opens.
    /// </summary>
    private static GameObject BuildMergeEffect(Scene scene)
    {
        var burst = SceneObjects.Empty(scene, "MergeEffect");
        for (var i = 0; i < 8; i++)
            SceneObjects.Empty(scene, "Star", burst.Transform).AddComponent(new SpriteRenderer { Sprite = Icons.Star, Size = 0.5f });
        burst.AddComponent<Sparkle>();
        burst.SetActive(false);
        return burst;
    }
}
