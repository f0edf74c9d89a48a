using System.Numerics;
using System.Text.Json;
using Pressworks.Game.Core;
using Pressworks.Game.Production;
using Pressworks.Game.Templates;
using Pressworks.Game.Trucks;
using Pressworks.Game.UI;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.Storage;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

/// <summary>What the factory shows that can be checked without looking: labels on their pills, the dim truck-upgrade slot, the unloading, the fruit on the belt.</summary>
[Collection(SingletonCollection.Name)]
public class FactoryLookTests
{
    [Fact]
    public void A_trucks_load_is_drawn_on_a_dark_pill_just_before_its_text()
    {
        using var world = new FactoryWorld(TruckRoad.Store(0, TruckRoad.At(2, 5f)));
        world.Step(2);
        var display = TruckRoad.Parts(TruckRoad.Trucks()[0]).load;
        Assert.True(display.Backdrop.A > 0 && display.Backdrop.R < 80, "a dark pill");
        var backend = new RecordingRenderBackend();

        new SceneRenderer().Draw(world.Scene, backend);

        var first = backend.Calls.IndexOf("text:" + display.Text);
        Assert.True(first > 0, "the load is drawn");
        Assert.Equal("rect", backend.Calls[first - 1]);
    }

    [Fact]
    public void The_frame_readout_sits_on_a_pale_pill_drawn_under_its_text()
    {
        using var world = new FactoryWorld(FactoryWorld.PastTutorial());
        world.Scene.FindFirst<Pressworks.Game.Cosmetic.FPSDisplay>()!.shown = true;
        world.Step(3);
        world.Scene.Interface.ClearFrame();
        world.Step();
        var label = Assert.Single(world.Scene.Interface.Labels);
        Assert.True(label.Backdrop.A > 0 && label.Backdrop.R > 200, "a pale pill under the dark blue text");
        var backend = new RecordingRenderBackend();

        new Pressworks.Platform.UI.InterfaceRenderer().Draw(world.Scene.Interface, backend);

        Assert.Equal(new[] { "rect", "text:" + label.Text }, backend.Calls.TakeLast(2));
    }

    [Fact]
    public void The_dim_truck_upgrade_slot_says_when_it_comes_and_shows_the_price_in_the_snapshot()
    {
        using var world = new FactoryWorld(FactoryWorld.PastTutorial());
        // The display takes its figures a moment after start.
        world.StepSeconds(1f);
        var hud = world.Scene.FindFirst<Hud>(includeInactive: true)!;
        Assert.False(hud.upgradePanel!.m_TruckUpgradeButton.m_Button!.Interactable);
        var slot = hud.truckUpgradeHintText!.Transform.Parent!;
        Assert.Equal("TruckUpgradeSlot", slot.GameObject.Name);
        var texts = new List<Pressworks.Platform.UI.UIText>();
        foreach (var child in slot.Children)
            if (child.GameObject.GetComponent<Pressworks.Platform.UI.UIText>() is { } t) texts.Add(t);
        Assert.Contains(texts, t => t.Text.Replace('\n', ' ') == "after a loading");

        var dump = Section(world.Scene.FindFirst<HudReport>()!);
        Assert.Equal("8k", dump.GetProperty("truckUpgradeHintText").GetString());
        Assert.Equal(dump.GetProperty("truckUpgradeCostText").GetString(), dump.GetProperty("truckUpgradeHintText").GetString());

        hud.TruckUpgradeValue = 40000f;
        Assert.Equal("40k", hud.truckUpgradeHintText!.Text);
    }

    [Fact]
    public void An_unloaded_trucks_boxes_fly_into_the_dock_and_go_back_to_the_pool_while_the_truck_is_empty_at_once()
    {
        var d = TruckRoad.BeforeUnloading(2);
        using var world = new FactoryWorld(TruckRoad.Store(0, TruckRoad.At(2, d, filled: 4), TruckRoad.At(2, d - 6f, filled: 3)));
        world.Step(2);
        var show = world.Scene.FindFirst<UnloadShow>()!;
        var pool = show.boxes!;
        var poolSize = pool.Count;
        var truck = TruckRoad.Trucks()[0];
        TruckRoad.StepUntil(world, () => TruckRoad.Filled(truck) == 0, 1f, "the first truck emptied");
        Assert.Equal(4, show.InFlight);
        Assert.Equal(4, Active(pool));
        var door = show.door!.Position;
        var before = Distances(pool, door);
        world.StepSeconds(UnloadShow.Duration * 0.7f);
        var after = Distances(pool, door);
        Assert.True(after.Sum() < before.Sum(), "the boxes head for the door");

        world.StepSeconds(UnloadShow.Duration);
        Assert.Equal(0, show.InFlight);
        Assert.Equal(0, Active(pool));

        var second = TruckRoad.Trucks()[1];
        TruckRoad.StepUntil(world, () => TruckRoad.Filled(second) == 0, 8f, "the second truck emptied");
        Assert.Equal(3, show.InFlight);
        world.StepSeconds(UnloadShow.Duration + 0.2f);
        Assert.Equal(0, Active(pool));
        Assert.Equal(poolSize, pool.Count);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_fruit_is_drawn_inside_its_box_its_cut_length_shortening_it_from_the_leading_end(int kind)
    {
        using var line = new LineWorld(firstFruit: false);
        var look = line.Spawner.fruitLooks[kind];
        var fruit = line.Spawner.Pool.GetPooledObject();
        fruit.SetActive(true);
        var body = fruit.GetComponent<FruitBody>()!;
        var whole = FactoryLayout.Line.FruitScale;
        float? height = null;
        // The leaf keeps the lean toward the leading end it was made with, at every length.
        var leafAhead = body.leaf!.Position.X - body.stem!.Position.X;
        Assert.True(leafAhead > 0f, "the leaf leans toward the leading end");
        // A pooled fruit comes back as any kind: first dress it as the kind of the most fruit in a row.
        var most = line.Spawner.fruitLooks.MaxBy(l => l.Units);
        body.Dress(most, line.Spawner.fruitsMainMat[0]);
        body.Dress(look, line.Spawner.fruitsMainMat[kind]);
        foreach (var s in new[] { whole.X, 1.0f, 0.8f, 0.5f, 0.2f })
        {
            // Cut by the knife: the look follows the length by the end of the frame.
            fruit.Transform.LocalScale = whole with { X = s };
            line.Step();
            var drawn = Drawn(body);
            Assert.NotEmpty(drawn);
            var x = fruit.Transform.Position.X;
            var trailing = x - s / 2f;
            Assert.All(drawn, b => Assert.InRange(b.MinX, trailing - 1e-3f, x + s / 2f + 1e-3f));
            Assert.All(drawn, b => Assert.InRange(b.MaxX, trailing - 1e-3f, x + s / 2f + 1e-3f));
            // The trailing fruit keeps its place; the row ends at the leading end, however much was cut.
            Assert.Equal(trailing, drawn.Min(b => b.MinX), 1e-3f);
            Assert.Equal(x + s / 2f, drawn.Max(b => b.MaxX), 1e-3f);
            // Each fruit no longer than a whole one and as tall as the kind's fruit at every length.
            Assert.All(drawn, b => Assert.True(b.MaxX - b.MinX <= whole.X / look.Units + 1e-3f));
            height ??= drawn[0].Height;
            Assert.All(drawn, b => Assert.Equal(height.Value, b.Height, 1e-3f));
            // Round across the belt: as deep as it is tall.
            Assert.All(drawn, b => Assert.Equal(b.Height, b.Depth, 1e-3f));
            Assert.Equal(s, drawn.Sum(b => b.MaxX - b.MinX), 1e-3f);
            Assert.Equal(s < whole.X, body.cutFace!.Enabled);

            // The stem stands on the trailing fruit, just clear of the top of a fruit standing on the belt, the leaf beside it.
            var bottom = fruit.Transform.Position.Y - whole.Y / 2f;
            var top = bottom + look.Thickness;
            var stem = body.stem!.Position;
            Assert.Equal((drawn[0].MinX + drawn[0].MaxX) / 2f, stem.X, 1e-3f);
            Assert.Equal(0.03f, stem.Y - top, 1e-3f);
            Assert.Equal(0.06f, body.leaf.Position.Y - top, 1e-3f);
            Assert.Equal(leafAhead, body.leaf.Position.X - stem.X, 1e-3f);

            // The cut face shows at the leading end, centred on the fruit's height.
            if (!body.cutFace.Enabled) continue;
            var face = At(body.cutFace, Vector3.Zero);
            Assert.InRange(face.X, x + s / 2f - 0.05f, x + s / 2f);
            Assert.Equal(bottom + look.Thickness / 2f, face.Y, 1e-3f);
            Assert.Same(look.Flesh, body.cutFace.Material);
            // A thin disc facing along the belt, a little smaller than the fruit's height.
            var model = body.cutFace.MeshOffset * body.cutFace.GameObject.Transform.LocalToWorldMatrix;
            var axis = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, model));
            Assert.True(MathF.Abs(axis.X) > 0.99f, $"the disc's axis lies along the belt: {axis}");
            var thin = Vector3.TransformNormal(Vector3.UnitX, model).Length();
            var across = Vector3.TransformNormal(Vector3.UnitY, model).Length();
            Assert.InRange(MathF.Min(thin, across), 0.02f, 0.04f);
            Assert.InRange(MathF.Max(thin, across), 0.5f * look.Thickness, look.Thickness);
        }
    }

    private static Vector3 At(MeshRenderer r, Vector3 local) => Vector3.Transform(local, r.MeshOffset * r.GameObject.Transform.LocalToWorldMatrix);

    public static IEnumerable<object[]> Kinds() => Enumerable.Range(0, MoldLevels.Game.Count).Select(i => new object[] { i });

    private readonly record struct Extent(float MinX, float MaxX, float Height, float Depth);

    private static List<Extent> Drawn(FruitBody body)
    {
        var list = new List<Extent>();
        var renderers = new List<MeshRenderer> { body.body! };
        renderers.AddRange(body.more);
        foreach (var r in renderers)
        {
            if (!r.Enabled) continue;
            var model = r.MeshOffset * r.GameObject.Transform.LocalToWorldMatrix;
            // The capsule mesh is half as thick as it is long; the others fill their unit box.
            var half = r.Shape == MeshShape.Capsule ? new Vector3(0.25f, 0.5f, 0.25f) : new Vector3(0.5f);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var c = 0; c < 8; c++)
            {
                var p = Vector3.Transform(new Vector3((c & 1) * 2 - 1, ((c >> 1) & 1) * 2 - 1, ((c >> 2) & 1) * 2 - 1) * half, model);
                (min, max) = (Vector3.Min(min, p), Vector3.Max(max, p));
            }
            list.Add(new Extent(min.X, max.X, max.Y - min.Y, max.Z - min.Z));
        }
        return list;
    }

    private static int Active(ObjectPool pool)
    {
        var n = 0;
        for (var i = 0; i < pool.Count; i++)
            if (pool[i].ActiveSelf) n++;
        return n;
    }

    private static float[] Distances(ObjectPool pool, Vector3 door)
    {
        var d = new List<float>();
        for (var i = 0; i < pool.Count; i++)
            if (pool[i].ActiveSelf) d.Add(Vector3.Distance(pool[i].Transform.Position, door));
        return d.ToArray();
    }

    private static JsonElement Section(HudReport report)
    {
        var w = new JsonWriter();
        report.WriteSection(w);
        return JsonDocument.Parse(w.ToString()).RootElement.Clone();
    }
}
