/*
 * Builds the real factory and measures it against the constants in FactoryLayout that the
 * carrying, merging and dropping rules depend on. One test makes a mold from a template and checks
 * its parts and its collider heights, and the other casts a carried mold's forward probe at each
 * pod. A change to a template, a pod or a layout constant can therefore fail here even when no
 * rule has changed.
 */
using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Cosmetic;
using Pressworks.Game.Molds;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Physics;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

/// <summary>What the mold and pod rules rely on the factory scene to provide.</summary>
public class SceneContractTests
{
    /// <summary>
    /// Gives the indices 0 to 9, each used both to pick the template and as the MoldIndex that its
    /// data must carry.
    /// </summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < 10; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_mold_template_has_the_tag_layer_children_and_heights_the_rules_use(int level)
    {
        using var world = new FactoryWorld(Pressworks.Platform.Storage.Prefs.InMemory());
        world.Step();
        var units = MoldUnitManager.Instance!;
        var mold = world.Scene.Instantiate(units.moldPrefabs[level], new Vector3(0, 0, 20), Quaternion.Identity);

        Assert.Equal("Mold", mold.Tag);
        Assert.Equal(Layers.Mold, mold.Layer);
        var drop = mold.GetComponent<DropCheck>()!;
        Assert.Equal(level, drop.moldData.MoldIndex);
        var spinner = drop.Spinner;
        Assert.Equal("Rotor", spinner.Name);
        Assert.Same(mold.Transform, spinner.Transform.Parent);
        Assert.False(spinner.Enabled);
        var income = drop.Income.GameObject;
        Assert.Same(mold.Transform, income.Transform.Parent);
        // The floating text must hold the same data object as the mold; an equal copy would not
        // pass.
        Assert.Same(drop.moldData, income.GetComponent<FloatingText>()!.moldData);
        Assert.Contains(income.GetComponent<FeedbackPlayer>()!.Steps, s => s is FloatingTextFeedback);

        // At rest the collider reaches into its pod's volume and the merge probe of a carried mold
        // (0.23 up) runs through it; carried, it clears every pod volume.
        var collider = mold.GetComponent<BoxCollider>()!;
        // Subtracting the mold's own height turns the collider's world bounds into offsets, which
        // can then be compared with the layout's heights.
        var bottom = collider.Bounds.Min.Y - mold.Transform.Position.Y;
        var top = collider.Bounds.Max.Y - mold.Transform.Position.Y;
        Assert.InRange(bottom, FactoryLayout.Pods.VolumeBottom, FactoryLayout.Pods.VolumeTop);
        // The probe's height above a resting mold is the carrying height less the probe's drop. It
        // has to fall between bottom and top, or a carried mold would pass over the one it should
        // merge with.
        var mergeProbe = FactoryLayout.Molds.CarryHeight - FactoryLayout.Molds.MergeProbeDrop;
        Assert.InRange(mergeProbe, bottom, top);
        Assert.True(FactoryLayout.Molds.CarryHeight + bottom > FactoryLayout.Pods.VolumeTop);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_pod_has_its_layer_a_volume_and_a_collider_that_the_carried_probes_hit(bool spawn)
    {
        // Past the first launch, which closes every circuit pod but the first.
        using var world = new FactoryWorld(FactoryWorld.PastTutorial());
        world.Step();
        var units = MoldUnitManager.Instance!;
        var pods = spawn ? units.spawnPods! : units.circuitPods!;
        // Checked before the loop, because with no pods the loop would pass without testing
        // anything.
        Assert.Equal(spawn ? FactoryLayout.Pods.SpawnCount : FactoryLayout.Pods.CircuitCount, pods.ChildCount);
        var probeHeight = FactoryLayout.Molds.CarryHeight - FactoryLayout.Molds.PodProbeDrop;
        // The mask holds a single layer, so colliders on other layers can neither block the ray
        // nor be taken for the pod.
        var mask = LayerMask.GetMask(spawn ? "SpawnPod" : "CircuitPod");
        for (var i = 0; i < pods.ChildCount; i++)
        {
            var pod = pods.GetChild(i).GameObject;
            Assert.Equal(spawn ? Layers.SpawnPod : Layers.CircuitPod, pod.Layer);
            Assert.NotNull(pod.GetComponent<PodRespond>());
            var colliders = new List<Collider>();
            pod.GetComponents(colliders);
            Assert.Contains(colliders, c => c.IsTrigger);
            // The forward probe of a mold carried over the pod's centre hits this pod.
            var origin = pod.Transform.Position + new Vector3(0, probeHeight, -FactoryLayout.Molds.ForwardProbeBack);
            // The ray starts behind the pod's centre and runs along +Z for the probe's limited
            // length, so a pod that is moved or made too small is missed.
            Assert.True(world.Scene.Physics.Raycast(new Ray(origin, Vector3.UnitZ), out var hit, FactoryLayout.Molds.ForwardProbeLength, mask));
            Assert.Same(pod, hit.Collider!.GameObject);
        }
    }
}
