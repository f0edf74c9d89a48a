/*
 * Projects points of the factory hall through the scene's camera and checks where they land on the
 * screen, in portrait, square and landscape frames. Each test builds a FactoryWorld, steps it so
 * that the camera and interface take their places, and then reads world positions and interface
 * rectangles. Framed prepares a world with seven trucks at a chosen frame width, RoadCorners gives
 * the road's outline, and Hits tells whether a stacked box blocks a line of sight. The managers
 * are reached through static instances, so the class belongs to the singleton collection, whose
 * tests do not run in parallel with each other, and each test disposes its world.
 */
using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Scenes;
using Pressworks.Game.Templates;
using Pressworks.Game.Trucks;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.UI;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

/// <summary>What the factory's camera shows of the hall in the portrait frame.</summary>
[Collection(SingletonCollection.Name)]
public class FramingTests
{
    /// <summary>
    /// The strip along the frame's edges, in the camera's screen units, that a checked point must
    /// stay out of.
    /// </summary>
    private const float Margin = 8f;

    [Fact]
    public void Every_pod_with_the_biggest_mold_on_it_the_line_and_the_road_fit_the_frame_clear_of_the_display_and_the_menu()
    {
        var prefs = Pressworks.Platform.Storage.Prefs.InMemory();
        prefs.SetInt("FirstTimeLaunch", 2);
        using var world = new FactoryWorld(prefs);
        world.StepSeconds(0.6f);
        var camera = world.Scene.FindFirst<Camera>()!;
        // Screen y grows downwards here, so the free band runs from the lower edge of the display
        // to the upper edge of the menu.
        var top = world.Scene.Find("CurrencyPanel")!.GetComponent<UIRect>()!.ScreenRect.Max.Y;
        var bottom = world.Scene.Find("UpgradeMenu")!.GetComponent<UIRect>()!.ScreenRect.Y;
        // Takes the last mold level as the largest. If the sizes stop growing with the level, the
        // outline points below no longer cover the worst case.
        var biggest = MoldLevels.Game[^1].Look.Size;

        // Projects one world point and checks it against the frame. The left and right margins are
        // tested for each point, the band between display and menu only when the caller asks for
        // it.
        void Inside(Vector3 p, string what, bool clearOfInterface)
        {
            var s = camera.WorldToScreenPoint(p);
            Assert.True(s.X >= Margin && s.X <= camera.ScreenWidth - Margin, $"{what} at {p} is drawn at x {s.X}, outside the frame");
            if (clearOfInterface) Assert.True(s.Y >= top && s.Y <= bottom, $"{what} at {p} is drawn at y {s.Y}, under the display ({top}) or the menu ({bottom})");
        }

        // Half the pod's collider plus a small rim, so the four corners tested lie just outside
        // the collider.
        var half = FactoryLayout.Pods.ColliderWidth / 2 + 0.06f;
        var units = MoldUnitManager.Instance!;
        foreach (var (pods, name) in new[] { (units.circuitPods!, "circuit pod"), (units.spawnPods!, "spawn pod") })
        {
            for (var i = 0; i < pods.ChildCount; i++)
            {
                var c = pods.GetChild(i).Position;
                foreach (var (dx, dz) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
                    Inside(c + new Vector3(dx * half, 0, dz * half), $"{name} {i}", true);
                // The biggest machine's outline, its body and its top with the fruit, which lean outwards in the view.
                for (var a = 0; a < 8; a++)
                {
                    // Eight directions 45 degrees apart on the floor plane: a = 0 gives (1, 0, 0)
                    // and a = 2 gives (0, 0, 1), within rounding.
                    var round = new Vector3(MathF.Cos(a * MathF.PI / 4), 0, MathF.Sin(a * MathF.PI / 4));
                    // Radius and height both scale with the mold: at size 1 this is a ring of
                    // radius 0.45 at height 0.8, and the fruit's ring below is narrower but
                    // higher, 0.25 at 1.5.
                    Inside(c + round * 0.45f * biggest + new Vector3(0, 0.8f * biggest, 0), $"a mold on {name} {i}", true);
                    Inside(c + round * 0.25f * biggest + new Vector3(0, 1.5f * biggest, 0), $"a mold's fruit on {name} {i}", true);
                }
            }
        }
        foreach (var x in new[] { -4.3f, 4.3f })
            Inside(new Vector3(x, FactoryLayout.Line.BeltTop, FactoryLayout.Line.BeltZ), "the line's end", true);
        foreach (var x in new[] { -FactoryLayout.Road.SideX, FactoryLayout.Road.SideX })
            foreach (var z in new[] { FactoryLayout.Road.NearZ, FactoryLayout.Road.FarZ })
                Inside(new Vector3(x, 0, z), "a corner of the road's loop", true);
    }

    /// <summary>A returning player's factory with seven trucks spread round the route, in a frame of the given width.</summary>
    private static FactoryWorld Framed(float frameWidth, int stack = 0)
    {
        // Spaces the trucks a seventh of the lap apart. The versions run 1, 2, 3, 4, 1, 2, 3, so
        // each of these four is on the road at least once.
        var lap = TruckRoad.Route.Length;
        var fleet = Enumerable.Range(0, 7).Select(i => TruckRoad.At(1 + i % 4, lap * i / 7f)).ToArray();
        var world = new FactoryWorld(TruckRoad.Store(stack, fleet));
        // The width is set before stepping, so that the frames that follow lay out the camera and
        // interface for it. The caller owns the returned world and must dispose it.
        world.Runtime.Application.ScreenWidth = frameWidth;
        world.StepSeconds(0.6f);
        return world;
    }

    /// <summary>The road's outer edge, the loop's four corners.</summary>
    private static IEnumerable<Vector3> RoadCorners()
    {
        // Half the road's width plus its shoulder, added to the centre line. The signs below push
        // outwards only while SideX is positive and NearZ is greater than FarZ.
        const float edge = FactoryLayout.Road.Width / 2 + FactoryLayout.Road.Shoulder;
        foreach (var x in new[] { -FactoryLayout.Road.SideX - edge, FactoryLayout.Road.SideX + edge })
            foreach (var z in new[] { FactoryLayout.Road.NearZ + edge, FactoryLayout.Road.FarZ - edge })
                yield return new Vector3(x, 0, z);
    }

    [Theory]
    [InlineData(540f)]     // 1:2, the default window
    [InlineData(607.5f)]   // 9:16
    [InlineData(1080f)]    // 1:1
    [InlineData(1920f)]    // 16:9, the landscape layout
    public void Every_truck_its_load_label_and_the_road_loop_are_inside_the_frame(float frameWidth)
    {
        using var world = Framed(frameWidth);
        var camera = world.Scene.FindFirst<Camera>()!;
        // Proves that the camera took the requested width; otherwise the rows of the theory could
        // all be testing the same frame.
        Assert.Equal(frameWidth, camera.ScreenWidth);

        void Inside(Vector3 p, string what)
        {
            var s = camera.WorldToScreenPoint(p);
            // Tests both axes against the frame alone, without regard to the interface, unlike the
            // helper of the pod test.
            Assert.True(s.X >= Margin && s.X <= frameWidth - Margin && s.Y >= Margin && s.Y <= camera.ScreenHeight - Margin,
                $"{what} at {p} is drawn at ({s.X:0}, {s.Y:0}), outside the {frameWidth} x {camera.ScreenHeight} frame");
        }

        foreach (var corner in RoadCorners()) Inside(corner, "the road's corner");
        var trucks = TruckRoad.Trucks();
        // Keeps the loop below from passing on an empty or partial fleet.
        Assert.Equal(7, trucks.Count);
        foreach (var truck in trucks)
        {
            var t = truck.Transform;
            Inside(t.Position, $"truck {truck.truckVersion} at {truck.distanceTravelled:0.0}");
            // Its load label, a few characters wide, and the front of its cab.
            var label = TruckRoad.Parts(truck).load.Transform.Position;
            // Moves along the camera's own right axis, so that the half unit runs across the
            // screen whatever way the truck or the camera is turned.
            Inside(label + camera.Transform.Right * 0.5f, "a load label's right end");
            Inside(label - camera.Transform.Right * 0.5f, "a load label's left end");
            // The point is given in the truck's own space, one unit up and its version's length
            // ahead, so it follows the truck's heading on bends as well as straights.
            Inside(t.TransformPoint(new Vector3(0, 1f, TruckTemplates.Length(TruckRoad.Version(truck.truckVersion)))), "a truck's cab");
        }
    }

    [Fact]
    public void A_landscape_frame_puts_the_display_and_the_menu_beside_the_factory_with_text_no_smaller_than_in_portrait()
    {
        using var world = Framed(1920f);
        var camera = world.Scene.FindFirst<Camera>()!;
        RectF Rect(string name) => world.Scene.Find(name)!.GetComponent<UIRect>()!.ScreenRect;
        var units = MoldUnitManager.Instance!;
        var play = RoadCorners().ToList();
        // The spawn pods join the road's corners, so the span measured below covers whichever of
        // the two reaches further to a side.
        for (var i = 0; i < units.spawnPods!.ChildCount; i++) play.Add(units.spawnPods.GetChild(i).Position);
        var xs = play.Select(p => camera.WorldToScreenPoint(p).X).ToList();
        // Only the horizontal extent matters here: the menu must start to the right of it, and the
        // map and the currency panel must end to the left. Its width is later compared with 540,
        // the whole width of the portrait frame.
        var (left, right) = (xs.Min(), xs.Max());

        var menu = Rect("UpgradeMenu");
        Assert.True(menu.X > right, $"the menu starts at {menu.X}, over the factory (which reaches {right})");
        Assert.True(menu.Max.X <= 1920 && menu.Y >= 0 && menu.Max.Y <= 1080, $"the menu {menu} leaves the frame");
        foreach (var name in new[] { "RouteMap", "CurrencyPanel" })
            Assert.True(Rect(name).Max.X < left, $"the {name} reaches {Rect(name).Max.X}, over the factory (from {left})");
        // The spawn pods' row, the lowest of the factory, is still well inside the frame.
        Assert.True(camera.WorldToScreenPoint(units.spawnPods.GetChild(0).Position).Y < 1080 - Margin);
        // Scale is compared with 1, taken as the portrait size, so text may grow in landscape but
        // not shrink.
        foreach (var name in new[] { "PriceText", "CurrencyText" })
            Assert.True(world.Scene.Find(name)!.GetComponent<UIRect>()!.Scale >= 1f, $"the {name} is drawn smaller than in portrait");
        // The factory itself is drawn larger than in portrait: the road's width on the screen.
        Assert.True(right - left > 540f, $"the factory spans only {right - left} reference pixels");

        // Back to portrait, everything returns to its place.
        world.Runtime.Application.ScreenWidth = 540f;
        // A single step must be enough to notice the new width and restore the layout, since the
        // anchor and field of view are compared straight after it.
        world.Step();
        Assert.Equal(new Vector2(0.5f, 1f), world.Scene.Find("UpgradeMenu")!.GetComponent<UIRect>()!.AnchorMin);
        Assert.Equal(FactoryScene.PortraitView.FieldOfView, camera.FieldOfView);
    }

    [Theory]
    [InlineData(540f)]
    [InlineData(607.5f)]
    [InlineData(1080f)]
    [InlineData(1920f)]
    public void The_box_and_speed_hints_shown_together_never_cover_each_other(float frameWidth)
    {
        // No boxes in stock and one truck still short of its loading point, together with the
        // speed level set below, form the state in which both hints are expected at once.
        var prefs = TruckRoad.Store(0, TruckRoad.At(1, TruckRoad.BeforeLoading(1, 0.5f)));
        prefs.SetInt("SpeedLevel", 1);
        using var world = new FactoryWorld(prefs);
        world.Runtime.Application.ScreenWidth = frameWidth;
        var units = MoldUnitManager.Instance!;
        // Waits for the state instead of a fixed time and allows 5 seconds. Without both hints
        // active, the overlap check would have nothing to compare.
        TruckRoad.StepUntil(world, () => units.boxEmoji!.ActiveSelf && units.upgradeNotifyObj!.ActiveSelf, 5f, "both hints");
        world.StepSeconds(0.4f);

        var backend = new RecordingRenderBackend();
        var renderer = new SceneRenderer();
        // Repeats the check over 30 successive frames, so an overlap that lasts for only part of a
        // hint's movement is caught too.
        for (var frame = 0; frame < 30; frame++)
        {
            renderer.Draw(world.Scene, backend);
            RectF Drawn(string text)
            {
                // Takes the latest drawing of the text, so one recorded for an earlier frame is
                // not measured instead. Last throws if the text was not drawn at all, which also
                // fails the test.
                var t = backend.Texts.Last(x => x.Text == text);
                var size = backend.MeasureText(t.Text, t.Size);
                return new RectF(t.TopLeft.X, t.TopLeft.Y, size.X, size.Y);
            }
            var (box, speed) = (Drawn("Need boxes!"), Drawn("Speed up!"));
            // Two rectangles overlap only when they do so on both axes. The comparisons are
            // strict, so touching edges pass: with one ending at x 200 and the other starting at
            // 200, 200 < 200 is false.
            Assert.False(box.X < speed.Max.X && speed.X < box.Max.X && box.Y < speed.Max.Y && speed.Y < box.Max.Y, $"'Need boxes!' at {box} and 'Speed up!' at {speed} overlap");
            world.Step();
        }
    }

    [Theory]
    [InlineData(540f)]
    [InlineData(1920f)]
    public void A_stack_of_500_keeps_every_box_but_draws_none_between_the_camera_and_the_far_road_and_shows_its_count(float frameWidth)
    {
        using var world = Framed(frameWidth, stack: 500);
        world.Step();
        var stack = world.Scene.FindFirst<StackingOnPod>()!;
        // Trucks may have taken a few boxes meanwhile; the stack still holds and counts every box.
        var count = stack.stackObjs.Count;
        // The lower bound leaves room for up to 20 boxes loaded while the world was stepping.
        Assert.InRange(count, 480, 500);
        // The saved count must follow the real list, hidden boxes included, or a returning player
        // would lose boxes.
        Assert.Equal(count, world.Prefs.GetInt("StackCount"));
        var eye = world.Scene.FindFirst<Camera>()!.Transform.Position;
        // Hidden boxes stay in stackObjs and differ only in their VisualOffset flag, so hiding
        // changes the picture and not the stock.
        var shown = stack.stackObjs.Where(b => !b.GetComponent<VisualOffset>()!.Hidden).ToList();
        // At most 499 shown of a stack that may still hold 500, and at least 50, so that hiding
        // nearly everything does not pass as a clear view.
        Assert.InRange(shown.Count, 50, 499);
        // The box's Z size is used along the world's X and its X size along the world's Z, as for
        // a box turned a quarter turn about the vertical.
        var half = new Vector3(FactoryLayout.Stack.BoxSize.Z, FactoryLayout.Stack.BoxSize.Y, FactoryLayout.Stack.BoxSize.X) / 2;
        // A truck's bed on the far straight, anywhere along it, is in plain sight.
        for (var x = -3.9f; x <= 3.9f; x += 0.3f)
        {
            var target = new Vector3(x, 0.5f, FactoryLayout.Road.FarZ);
            // The direction is normalized, so distances along the ray are in world units and can
            // be compared with the distance from eye to target.
            var ray = new Ray(eye, Vector3.Normalize(target - eye));
            foreach (var box in shown)
            {
                var c = box.Transform.Position;
                // The distance limits the test to boxes in front of the road; one standing beyond
                // the target cannot hide it.
                Assert.False(Hits(ray, c - half, c + half, Vector3.Distance(eye, target)), $"the box at {c} hides the far road at x {x:0.0}");
            }
        }
        var badge = world.Scene.Find("StackBadge")!.GetComponent<TextMesh>()!;
        Assert.True(badge.Enabled);
        Assert.Equal($"{count} boxes", badge.Text);
    }

    [Fact]
    public void A_low_stack_is_drawn_whole_and_shows_no_count()
    {
        // The counterpart of the tall stack: with 20 boxes none may be hidden and the badge must
        // stay off.
        using var world = Framed(540f, stack: 20);
        world.Step();
        var stack = world.Scene.FindFirst<StackingOnPod>()!;
        Assert.All(stack.stackObjs, b => Assert.False(b.GetComponent<VisualOffset>()!.Hidden));
        Assert.False(world.Scene.Find("StackBadge")!.GetComponent<TextMesh>()!.Enabled);
    }

    /// <summary>True when the ray meets the box before the given distance (the slab test).</summary>
    private static bool Hits(Ray ray, Vector3 min, Vector3 max, float within)
    {
        // The stretch of the ray still inside all slabs tested so far. It starts at 0, which
        // leaves out boxes behind the eye, and ends at the target.
        var (near, far) = (0f, within);
        for (var axis = 0; axis < 3; axis++)
        {
            var o = ray.Origin[axis];
            var d = ray.Direction[axis];
            // A ray parallel to this pair of faces keeps the same coordinate all along, so it is
            // either between them throughout or misses the box. Handling it here also avoids
            // dividing by nearly zero.
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < min[axis] || o > max[axis]) return false;
                continue;
            }
            var t1 = (min[axis] - o) / d;
            var t2 = (max[axis] - o) / d;
            // Min and Max sort entry from exit when the direction is negative: from 5 towards -1,
            // faces at 2 and 3 give t1 = 3 and t2 = 2. The stretch then shrinks to 2..3, and with
            // a limit of 1 it becomes empty, so nothing is hit.
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
            if (near > far) return false;
        }
        return true;
    }
}
