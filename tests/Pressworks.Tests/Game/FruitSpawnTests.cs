/*
 * Runs a production line without its first fruit and checks which kind of fruit comes next, what
 * drops loose from the head, and how the volumes around the line take things back. Started builds
 * the line, Pods marks which circuit pods hold a mold, and Spawn or LeaveHead then triggers one
 * fruit or one loose fruit. The spawner and the slicer each keep a turn of their own, nextIndex,
 * which the tests set before triggering and read afterwards. Pods must come before the trigger,
 * because the search reads the marks at that moment.
 */
using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Molds;
using Pressworks.Game.Production;
using Pressworks.Game.Scenes;
using Pressworks.Game.Templates;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

/// <summary>
/// The line's managers are reached through static instances, so these tests share the singleton
/// collection and do not run at the same time as others in it.
/// </summary>
[Collection(SingletonCollection.Name)]
public class FruitSpawnTests
{
    private static LineWorld Started()
    {
        // Without a first fruit the tests decide when one appears. The caller disposes the line.
        var line = new LineWorld(firstFruit: false);
        line.StepSeconds(0.6f);
        return line;
    }

    /// <summary>Marks circuit pods as holding a mold of a level (or empty), as a placed mold does.</summary>
    private static void Pods(LineWorld line, params (int Pod, int Level)[] molds)
    {
        var pods = MoldUnitManager.Instance!.circuitPods!;
        // Clears the mark on each pod first, so the pods named in the call are the only ones that
        // count. With none named, the whole row is empty.
        for (var i = 0; i < pods.ChildCount; i++) pods.GetChild(i).GameObject.GetComponent<PodRespond>()!.isMoldOnThePod = false;
        foreach (var (pod, level) in molds)
        {
            var respond = pods.GetChild(pod).GameObject.GetComponent<PodRespond>()!;
            respond.isMoldOnThePod = true;
            respond.moldData = line.Spawner.moldDataObjs[level];
        }
    }

    private static GameObject Spawn(LineWorld line)
    {
        // Counted before the call, so the check below shows that exactly one fruit was made and
        // that LastPlaced is that fruit.
        var before = line.Spawner.spawned;
        line.Spawner.StartCoroutine(line.Spawner.GetMoldData());
        // The whole search runs inside the call.
        Assert.Equal(before + 1, line.Spawner.spawned);
        // Relies on the first step of the spawn feedback being the one that places from the pool;
        // with another step first, the cast throws.
        return ((PoolPlaceFeedback)line.Spawner.spawnFeedback!.Steps[0]).LastPlaced!;
    }

    /// <summary>
    /// The search starts at the turn itself and wraps after pod 7. With the turn at 5 and a mold on
    /// pod 2 alone, it passes 5, 6, 7, 0 and 1, takes 2 and leaves the turn at 3. Taking pod 7
    /// leaves it at 0.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0, 3 }, 3, 4)]
    [InlineData(7, new[] { 7 }, 7, 0)]
    [InlineData(5, new[] { 2 }, 2, 3)]
    [InlineData(6, new[] { 6 }, 6, 7)]
    public void The_next_fruit_takes_the_kind_of_the_next_pod_in_turn_that_holds_a_mold(int next, int[] pods, int kindOf, int after)
    {
        using var line = Started();
        // Pod p gets level p + 1, so no pod yields level 0, the default kind, and a fallback
        // cannot be mistaken for a match.
        Pods(line, pods.Select(p => (p, p + 1)).ToArray());
        line.Spawner.nextIndex = next;
        var fruit = Spawn(line);
        Assert.Equal(kindOf + 1, line.Spawner.spawnIndex);
        Assert.Equal(kindOf + 1, fruit.GetComponent<ItemInfo>()!.moldData!.MoldIndex);
        Assert.Equal(after, line.Spawner.nextIndex);
        Assert.Same(line.Spawner.fruitsMainMat[kindOf + 1], fruit.GetComponent<MeshRenderer>()!.Material);
        Assert.Equal(line.Spawner.fruitLooks[kindOf + 1].Shape, fruit.GetComponent<MeshRenderer>()!.Shape);
        Assert.Equal(FactoryLayout.Line.FruitScale, fruit.Transform.LocalScale);
        // No frame is stepped between the spawn and this check, so the belt has not moved the
        // fruit yet.
        Assert.Equal(FactoryLayout.Line.Head, fruit.Transform.Position);
        Assert.Equal("CutTarget", fruit.Tag);
    }

    [Fact]
    public void With_no_mold_on_any_pod_the_default_fruit_comes_and_a_kind_from_an_earlier_use_is_kept()
    {
        using var line = Started();
        Pods(line);
        line.Spawner.nextIndex = 3;
        var fresh = Spawn(line);
        Assert.Equal(0, fresh.GetComponent<ItemInfo>()!.moldData!.MoldIndex);
        // A search that finds nothing leaves the turn where it stood.
        Assert.Equal(3, line.Spawner.nextIndex);

        // Asking the pool does not switch the object on, so the spawn below is handed the same one
        // and its earlier state can be prepared here.
        var used = line.Spawner.Pool.GetPooledObject();
        used.GetComponent<ItemInfo>()!.moldData = line.Spawner.moldDataObjs[5];
        // Taken back before it was readied: it must still ask for its successor this time.
        used.GetComponent<ItemInfo>()!.askedForNext = true;
        Assert.Same(used, Spawn(line));
        Assert.Equal(5, used.GetComponent<ItemInfo>()!.moldData!.MoldIndex);
        Assert.False(used.GetComponent<ItemInfo>()!.askedForNext);
        // The fruit keeps its mold data of kind 5 but wears the default skin, number 0.
        Assert.Same(line.Spawner.fruitsMainMat[0], used.GetComponent<MeshRenderer>()!.Material);
    }

    [Fact]
    public void Every_fruit_kind_has_its_own_skin_and_mesh()
    {
        using var line = Started();
        var skins = line.Spawner.fruitsMainMat;
        // The three tables are read with the same mold level as index, so they must be equally
        // long and in the same order as the levels.
        Assert.Equal(MoldLevels.Game.Count, skins.Length);
        Assert.Equal(skins.Length, line.Spawner.moldDataObjs.Length);
        Assert.Equal(skins.Length, line.Spawner.fruitLooks.Length);
        for (var i = 0; i < skins.Length; i++) Assert.Equal(MoldLevels.Game[i].Look.Fruit, skins[i].Color);
        Assert.True(line.Spawner.fruitLooks.Select(l => l.Shape).Distinct().Count() >= 3, "round, long and pointed fruit");
    }

    /// <summary>
    /// Counts the live loose fruit of all kinds. The slicer's children are its pools, one for each
    /// kind made so far, so each child must carry an ObjectPool.
    /// </summary>
    private static int LooseFruit(LineWorld line)
    {
        var copies = new List<GameObject>();
        var slicer = line.Scene.FindFirst<SpawnSliceItems>()!;
        for (var i = 0; i < slicer.Transform.ChildCount; i++)
        {
            var pool = slicer.Transform.GetChild(i).GameObject.GetComponent<ObjectPool>()!;
            copies.AddRange(line.Live(pool));
        }
        return copies.Count;
    }

    /// <summary>A fruit laid in the head's volume and carried off by the belt leaves it.</summary>
    private static void LeaveHead(LineWorld line)
    {
        // Two steps let the head's volume notice the fruit before it is moved. Two more after the
        // move let it notice the fruit leaving, which is what drops a loose one.
        var fruit = line.PlaceFruit(LineWorld.OnBelt(-4f));
        line.Step(2);
        fruit.GetComponent<Rigidbody>()!.Position = LineWorld.OnBelt(-1.5f);
        line.Step(2);
    }

    [Fact]
    public void Fruit_leaving_the_head_drop_one_loose_fruit_per_two_seconds_into_the_bin_which_takes_it_back()
    {
        using var line = Started();
        Pods(line, (2, 4));
        LeaveHead(line);
        Assert.Equal(1, LooseFruit(line));
        LeaveHead(line);
        Assert.Equal(1, LooseFruit(line));
        line.StepSeconds(1f);
        // Dropped into the bin and taken back by its volume.
        Assert.Equal(0, LooseFruit(line));
        // About 2.2 seconds have passed since the first drop, past the two-second pause, so the
        // next fruit to leave drops one again. The second one above came too early and added
        // nothing.
        line.StepSeconds(1.2f);
        LeaveHead(line);
        Assert.Equal(1, LooseFruit(line));
    }

    /// <summary>The kinds of the loose fruit made so far: the names of the pools made under the slicer, in order.</summary>
    private static string[] LooseKinds(LineWorld line)
    {
        var slicer = line.Scene.FindFirst<SpawnSliceItems>()!;
        var kinds = new string[slicer.Transform.ChildCount];
        for (var i = 0; i < kinds.Length; i++) kinds[i] = slicer.Transform.GetChild(i).GameObject.Name;
        return kinds;
    }

    /// <summary>
    /// The rows cover a lone pod ahead of the turn, empty pods skipped, a mold on the turn's own
    /// pod, and a full row, where the turn passes from 7 back to 0.
    /// </summary>
    public static TheoryData<int[], int, int, int> LooseKindTable() => new()
    {
        // Pods holding a mold, where the turn stands, the pod whose kind comes, the turn after.
        { new[] { 2 }, 0, 2, 3 },
        { new[] { 1, 6 }, 3, 6, 7 },
        { new[] { 5 }, 5, 5, 6 },
        { new[] { 0, 1, 2, 3, 4, 5, 6, 7 }, 7, 7, 0 },
        { new[] { 0, 1, 2, 3, 4, 5, 6, 7 }, 4, 4, 5 },
    };

    [Theory]
    [MemberData(nameof(LooseKindTable))]
    public void The_loose_fruit_takes_the_kind_of_the_next_pod_in_turn_that_holds_a_mold(int[] pods, int next, int pod, int after)
    {
        using var line = Started();
        Pods(line, pods.Select(p => (p, p + 1)).ToArray());
        var slicer = line.Scene.FindFirst<SpawnSliceItems>()!;
        // This is the slicer's own turn; setting the spawner's would not steer the loose fruit.
        slicer.nextIndex = next;
        LeaveHead(line);
        Assert.Equal(new[] { LineTemplates.LooseFruit(MoldLevels.Game)[pod + 1].Name }, LooseKinds(line));
        Assert.Equal(pod + 1, slicer.spawnIndex);
        Assert.Equal(after, slicer.nextIndex);

        // The same kind again comes from the same pool.
        slicer.nextIndex = next;
        // Waits out the pause between drops. Without it the second fruit would drop nothing, and
        // finding a single pool would prove nothing about reuse.
        line.StepSeconds(SpawnSliceItems.CoolDown + 0.1f);
        LeaveHead(line);
        Assert.Single(LooseKinds(line));
    }

    [Fact]
    public void With_eight_empty_pods_the_loose_fruit_is_the_default_kind()
    {
        using var line = Started();
        Pods(line);
        LeaveHead(line);
        var slicer = line.Scene.FindFirst<SpawnSliceItems>()!;
        // With no mold found, the kind falls back to entry 0 of the loose fruit list.
        Assert.Equal(LineTemplates.LooseFruit(MoldLevels.Game)[0].Name, slicer.Transform.GetChild(0).GameObject.Name);
        Assert.Equal(1, LooseFruit(line));
    }

    [Fact]
    public void A_line_with_fewer_than_eight_pods_none_working_stops_its_search_after_one_pass()
    {
        SpawnSliceItems? slicer = null;
        using var world = new TestWorld(s =>
        {
            new GameObject(s, "HelperClass").AddComponent<HelperClass>();
            new GameObject(s, "SaveManager").AddComponent<SaveManager>();
            var pods = new GameObject(s, "CircuitPods").Transform;
            // Five pods and none marked as holding a mold. A search that counted on eight pods, or
            // that waited for a match, would fail or go on here.
            for (var i = 0; i < 5; i++) new GameObject(s, "Pod" + i, pods).AddComponent<PodRespond>();
            new GameObject(s, "Units").AddComponent(new MoldUnitManager { circuitPods = pods });
            slicer = new GameObject(s, "Slicer").AddComponent(new SpawnSliceItems { fruitPrefabs = LineTemplates.LooseFruit(MoldLevels.Game) });
        });
        world.Step();
        slicer!.nextIndex = 2;
        // No frame is stepped before the result is checked, so the search has to finish inside
        // this call.
        slicer.StartCoroutine(slicer.GetMoldData());
        Assert.Equal(1, slicer.Transform.ChildCount);
        Assert.Equal(LineTemplates.LooseFruit(MoldLevels.Game)[0].Name, slicer.Transform.GetChild(0).GameObject.Name);
        world.Step(3);
        // No routine may be left running, which shows that the search ended and did not keep going
        // round the empty pods.
        Assert.Equal(0, world.Scene.Routines.Count);
    }

    [Fact]
    public void The_volumes_around_the_line_take_back_fruit_slices_loose_fruit_and_spilled_cups()
    {
        using var line = Started();
        var floorBehind = new Vector3(-2f, 0.3f, -2.4f);
        var piece = line.Pieces.GetPooledObject();
        piece.Transform.Position = floorBehind;
        // Set to differ from the pool's usual state, so that the check for FreezeRotation at the
        // end shows that the piece really was readied again.
        piece.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.None;
        piece.SetActive(true);
        var cup = line.Juicer.Cups.GetPooledObject();
        cup.Transform.Position = floorBehind + new Vector3(1.5f, 0, 0);
        cup.SetActive(true);
        var fruit = line.PlaceFruit(new Vector3(0f, 0.5f, 0f));
        // Far outside the hall and above the floor, so it has to fall before a volume can take it.
        var far = line.PlaceFruit(new Vector3(30f, 2f, 30f), kind: 4);
        var pieces = line.Pieces.Count;

        line.StepSeconds(1.5f);
        Assert.False(piece.ActiveSelf);
        Assert.False(fruit.ActiveSelf);
        Assert.False(far.ActiveSelf, "what is thrown out of the hall is taken below it");
        Assert.False(cup.ActiveSelf);
        // Back in their pools, readied for their next use, not destroyed.
        Assert.False(piece.IsDestroyed);
        // An unchanged pool size shows that the piece went back to its place without being lost or
        // added twice.
        Assert.Equal(pieces, line.Pieces.Count);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, piece.GetComponent<Rigidbody>()!.Constraints);
    }

    [Fact]
    public void A_tagged_collider_under_an_object_of_no_pool_takes_that_object_with_it()
    {
        using var line = Started();
        var crate = new GameObject(line.Scene, "Crate");
        crate.Transform.Position = new Vector3(-2f, 0.4f, -2.4f);
        crate.AddComponent(new Rigidbody());
        // The tag and collider sit on the child while the rigid body is on the crate, so the
        // volume has to find its way from the collider it meets to the object above it.
        var body = new GameObject(line.Scene, "Body", crate.Transform) { Tag = "Idle" };
        body.AddComponent(new BoxCollider { Size = new Vector3(0.3f) });
        line.StepSeconds(1f);
        // With no pool to return to, the crate is destroyed, where pooled objects are only
        // switched off.
        Assert.True(crate.IsDestroyed);
    }
}
