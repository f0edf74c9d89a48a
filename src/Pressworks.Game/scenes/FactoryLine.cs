using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Cosmetic;
using Pressworks.Game.Molds;
using Pressworks.Game.Production;
using Pressworks.Game.Templates;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Scenes;

/// <summary>
/// The production line: the belt with its rails, the fruit put on it at the head, the knife gear,
/// the juicer and packing station, the bin of loose fruit at the head, the volumes that take back
/// whatever falls off, and the tap input.
/// </summary>
internal static class FactoryLine
{
    /// <summary>Touch speed gained per second of frame time per press: at 60 fps a tap adds 0.25.</summary>
    public const float TapAcceleration = 15f;

    /// <summary>The first fruit comes this long after start, once the restored molds have told their pods their kinds.</summary>
    public const float FirstFruitDelay = 0.2f;

    /// <summary>What the rest of the scene wires to the line.</summary>
    public readonly record struct Parts(FeedbackPlayer SliceText, Transform KnifeParent, GameObject UpgradeEffect, SpawnSliceItems LooseFruit);

    /// <param name="levels">What the rules know of each mold level.</param>
    /// <param name="table">The mold levels they were made from, with how each kind looks.</param>
    public static Parts Build(Scene scene, GameManager game, Transform floor, MoldData[] levels, IReadOnlyList<MoldLevel> table, IReadOnlyList<KnifeLook> knives, ObjectPool boxPool)
    {
        BuildBelt(scene, game);
        var fleshes = LineTemplates.Fleshes(table);
        var spawner = BuildSpawner(scene, levels, table, fleshes);
        var looseFruit = BuildHead(scene, table);
        BuildCatchers(scene);
        var gear = FactoryKnives.Build(scene, game, spawner, LineTemplates.Piece(table[0], fleshes), table, knives);
        FactoryJuicer.Build(scene, boxPool, LineTemplates.Cup(table[0]));
        BuildTapInput(scene, floor);
        return new Parts(gear.SliceText, gear.KnifeParent, gear.UpgradeEffect, looseFruit);
    }

    /// <summary>The belt, its bed and the two rails that keep what rides on it from sliding off the sides.</summary>
    private static void BuildBelt(Scene scene, GameManager game)
    {
        var frame = SceneObjects.Empty(scene, "Line").Transform;
        const float z = FactoryLayout.Line.BeltZ;
        var length = FactoryLayout.Line.BeltEndX - FactoryLayout.Line.BeltStartX;
        var midX = (FactoryLayout.Line.BeltStartX + FactoryLayout.Line.BeltEndX) / 2;
        var bedTop = FactoryLayout.Line.BeltTop - 0.04f;
        SceneObjects.Mesh(scene, "BeltBed", MeshShape.Cube, Palette.DarkSteel, new Vector3(midX, bedTop / 2, z), new Vector3(length, bedTop, 1.3f), frame);
        const float railHeight = 0.16f;
        for (var side = -1; side <= 1; side += 2)
        {
            var rail = SceneObjects.Mesh(scene, side < 0 ? "BeltRailBack" : "BeltRailFront", MeshShape.Cube, Palette.Steel,
                new Vector3(midX, FactoryLayout.Line.RailTop - railHeight / 2, z + side * FactoryLayout.Line.RailOffset), new Vector3(length, railHeight, 0.1f), frame);
            rail.AddComponent<BoxCollider>();
        }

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
    }

    /// <summary>The spawner with its feedback at the head (the fruit pool on its first child), started once at the beginning.</summary>
    private static SpawnItems BuildSpawner(Scene scene, MoldData[] levels, IReadOnlyList<MoldLevel> table, Material[] fleshes)
    {
        var head = SceneObjects.Empty(scene, "FruitSpawn", position: FactoryLayout.Line.Head);
        var feedback = head.AddComponent<FeedbackPlayer>();
        var pool = SceneObjects.Empty(scene, "Fruit", head.Transform).AddComponent(new ObjectPool { Template = LineTemplates.FruitItem(table[0], fleshes[0]), InitialSize = 4 });
        feedback.Add(new PoolPlaceFeedback { Pool = pool });
        var spawner = SceneObjects.Empty(scene, "SpawnItems").AddComponent(new SpawnItems
        {
            fruitsMainMat = LineTemplates.Skins(table),
            moldDataObjs = levels,
            fruitLooks = LineTemplates.Looks(table, fleshes),
            spawnFeedback = feedback,
            Pool = pool,
        });
        spawner.GameObject.AddComponent(new CallOnStart { delay = FirstFruitDelay, call = spawner.TriggerSpawn });
        return spawner;
    }

    /// <summary>
    /// The bin by the head: each time a fruit leaves the head, a loose fruit of the next working
    /// mold's kind drops into it, where it is taken away.
    /// </summary>
    private static SpawnSliceItems BuildHead(Scene scene, IReadOnlyList<MoldLevel> table)
    {
        var bin = SceneObjects.Empty(scene, "FruitBin", position: FactoryLayout.Line.FruitBin).Transform;
        const float size = FactoryLayout.Line.FruitBinSize, wall = 0.06f, height = 0.5f;
        var wood = Palette.Cardboard;
        SceneObjects.Mesh(scene, "Bottom", MeshShape.Cube, Palette.DarkSteel, new Vector3(0, 0.03f, 0), new Vector3(size, 0.06f, size), bin);
        for (var i = 0; i < 4; i++)
        {
            var along = i < 2;
            var offset = (i % 2 == 0 ? -1 : 1) * (size - wall) / 2;
            SceneObjects.Mesh(scene, "Side", MeshShape.Cube, wood, along ? new Vector3(0, height / 2, offset) : new Vector3(offset, height / 2, 0),
                along ? new Vector3(size, height, wall) : new Vector3(wall, height, size), bin);
        }
        var inside = SceneObjects.Empty(scene, "BinVolume", bin, new Vector3(0, 0.25f, 0));
        inside.AddComponent(new BoxCollider { Size = new Vector3(size - 2 * wall, 0.4f, size - 2 * wall), IsTrigger = true });
        inside.AddComponent<DestroyItem>();

        var drop = SceneObjects.Empty(scene, "LooseFruitDrop", position: FactoryLayout.Line.LooseFruitDrop);
        var length = FactoryLayout.Line.HeadAreaEndX - FactoryLayout.Line.BeltStartX;
        var area = SceneObjects.Empty(scene, "HeadArea", position: new Vector3((FactoryLayout.Line.BeltStartX + FactoryLayout.Line.HeadAreaEndX) / 2,
            (FactoryLayout.Line.KnifeAreaBottom + FactoryLayout.Line.KnifeAreaTop) / 2, FactoryLayout.Line.BeltZ));
        area.AddComponent(new BoxCollider { Size = new Vector3(length, FactoryLayout.Line.KnifeAreaTop - FactoryLayout.Line.KnifeAreaBottom, FactoryLayout.Line.BeltWidth - 0.05f), IsTrigger = true });
        return area.AddComponent(new SpawnSliceItems { fruitPrefabs = LineTemplates.LooseFruit(table), spawnPoint = drop.Transform });
    }

    /// <summary>The volumes beside, beyond and below the line that take back what falls or is thrown off it.</summary>
    private static void BuildCatchers(Scene scene)
    {
        var catchers = SceneObjects.Empty(scene, "Catchers").Transform;
        foreach (var (center, size) in FactoryLayout.Line.Catchers)
        {
            var catcher = SceneObjects.Empty(scene, "Catcher", catchers, center);
            catcher.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
            catcher.AddComponent(new DestroyItem { takesCups = center.Y < FactoryLayout.Line.CupCatcherTop });
        }
    }

    /// <summary>
    /// The tap input: a ring bursts on the floor with a spray of stars where the finger landed, and
    /// chevrons race along the belt while the taps keep the line fast.
    /// </summary>
    private static void BuildTapInput(Scene scene, Transform floor)
    {
        var ring = SceneObjects.Empty(scene, "TouchFeedback");
        var ringSprite = SceneObjects.Empty(scene, "Ring", ring.Transform, new Vector3(0, 0.03f, 0));
        ringSprite.Transform.EulerAngles = new Vector3(90, 0, 0);
        ringSprite.AddComponent(new SpriteRenderer { Sprite = Icons.TouchRing, Size = 1.5f, Billboard = false });
        ringSprite.SetActive(false);
        var stars = SceneObjects.Empty(scene, "TapStars", ring.Transform);
        for (var i = 0; i < 6; i++)
            SceneObjects.Empty(scene, "Star", stars.Transform).AddComponent(new SpriteRenderer { Sprite = Icons.Star, Size = 0.7f });
        stars.AddComponent(new Sparkle { duration = 0.4f, spread = 1.1f, spin = 360f });
        stars.SetActive(false);
        var touch = ring.AddComponent<FeedbackPlayer>();
        touch.Add(new SetActiveFeedback { Target = ringSprite, Active = true });
        touch.Add(new ScaleFeedback { Target = ringSprite.Transform, From = new Vector3(0.3f), To = new Vector3(1.3f), Duration = 0.3f });
        touch.Add(new ParticlesFeedback { Target = stars, AtPlayPosition = false });
        touch.Add(new SetActiveFeedback { Target = ringSprite, Active = false, Delay = 0.35f });
        touch.Add(new SetActiveFeedback { Target = stars, Active = false, Delay = 0.45f });
        SceneObjects.Empty(scene, "PlayerInputs").AddComponent(new PlayerInputs { acceleration = TapAcceleration, touchfeeedback = touch, plain = floor });

        const float from = FactoryLayout.Line.BeltStartX + 0.3f, to = FactoryLayout.Line.BeltEndX - 0.2f;
        var streaks = SceneObjects.Empty(scene, "SpeedStreaks", position: new Vector3(0, FactoryLayout.Line.BeltTop + 0.02f, FactoryLayout.Line.BeltZ));
        const int count = 7;
        for (var i = 0; i < count; i++)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                var mark = SceneObjects.Empty(scene, "Chevron", streaks.Transform, new Vector3(from + (to - from) * (i + 0.5f * (side + 1) / 2f) / count, 0, side * 0.4f));
                mark.Transform.EulerAngles = new Vector3(90, 90, 0);
                mark.AddComponent(new SpriteRenderer { Sprite = Icons.BeltArrow, Size = 0.32f, Billboard = false, Enabled = false });
            }
        }
        streaks.AddComponent(new SpeedStreaks { startX = from, endX = to });
    }
}
