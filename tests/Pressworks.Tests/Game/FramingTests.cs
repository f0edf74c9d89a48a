/*
 * Projects points of the factory layout through the scene's camera and checks where they land on
 * screen. The world runs for a moment first, then the interface rects give the free strip between
 * the currency panel and the upgrade menu. Every pod, the line's ends and the road's corners go
 * through the local function Inside, which names the offending point when it fails.
 */
using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Scenes;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.UI;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

/// <summary>What the factory's camera shows of the hall in the portrait frame.</summary>
[Collection(SingletonCollection.Name)]
public class FramingTests
{
    private const float Margin = 8f;

    [Fact]
    public void Every_pod_with_the_biggest_mold_on_it_the_line_and_the_road_fit_the_frame_clear_of_the_display_and_the_menu()
    {
        var prefs = Pressworks.Platform.Storage.Prefs.InMemory();
        prefs.SetInt("FirstTimeLaunch", 2);
        using var world = new FactoryWorld(prefs);
        world.StepSeconds(0.6f);
        var camera = world.Scene.FindFirst<Camera>()!;
        // Screen y grows downwards, so the free strip runs from the lower edge of the panel to the
        // upper edge of the menu.
        var top = world.Scene.Find("CurrencyPanel")!.GetComponent<UIRect>()!.ScreenRect.Max.Y;
        var bottom = world.Scene.Find("UpgradeMenu")!.GetComponent<UIRect>()!.ScreenRect.Y;
        var biggest = MoldLevels.Looks[^1].Size;

        // The side margin applies to each point, the vertical strip only when clearOfInterface is
        // set.
        void Inside(Vector3 p, string what, bool clearOfInterface)
        {
            var s = camera.WorldToScreenPoint(p);
            Assert.True(s.X >= Margin && s.X <= camera.ScreenWidth - Margin, $"{what} at {p} is drawn at x {s.X}, outside the frame");
            if (clearOfInterface) Assert.True(s.Y >= top && s.Y <= bottom, $"{what} at {p} is drawn at y {s.Y}, under the display ({top}) or the menu ({bottom})");
        }

        // Half the pod's collider plus a small allowance, measured from the centre to each side.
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
                    // Eight directions 45 degrees apart, so a = 2 points along +z. Both rings
                    // scale with the mold: the body's is wide and low, the fruit's narrower and
                    // nearly twice as high.
                    var round = new Vector3(MathF.Cos(a * MathF.PI / 4), 0, MathF.Sin(a * MathF.PI / 4));
                    Inside(c + round * 0.45f * biggest + new Vector3(0, 0.8f * biggest, 0), $"a mold on {name} {i}", true);
                    Inside(c + round * 0.25f * biggest + new Vector3(0, 1.5f * biggest, 0), $"a mold's fruit on {name} {i}", true);
                }
            }
        }
        foreach (var x in new[] { -4.3f, 4.3f })
            Inside(new Vector3(x, FactoryLayout.Line.BeltTop, FactoryLayout.Line.BeltZ), "the line's end", true);
        // Pairs both sides with both depths, which gives the four corners.
        foreach (var x in new[] { -FactoryLayout.Road.SideX, FactoryLayout.Road.SideX })
            foreach (var z in new[] { FactoryLayout.Road.NearZ, FactoryLayout.Road.FarZ })
                Inside(new Vector3(x, 0, z), "a corner of the road's loop", true);
    }
}
