using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.Cosmetic;
using Pressworks.Game.Templates;
using Pressworks.Game.UI;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.UI;

namespace Pressworks.Game.Scenes;

/// <summary>
/// What gives the hall some life without taking part in the game: the unloading dock and the yard
/// around the stack, fans on the back wall that start
/// one after the other, the factory's sign swinging on its chains with a cog that starts late, the
/// coins that pour out of the coin counter and back when it is tapped, and the frame-time readout.
/// </summary>
internal static class FactoryDecor
{
    /// <summary>The back wall's face, where the fans and the sign hang.</summary>
    private const float WallFaceZ = -10.38f;

    public static void Build(Scene scene)
    {
        var decor = SceneObjects.Empty(scene, "Decor").Transform;
        BuildFans(scene, decor);
        BuildSign(scene, decor);
        FactoryDock.Build(scene, decor);
        FactoryYard.Build(scene, decor);
        BuildCoinBurst(scene);
        SceneObjects.Empty(scene, "FPSDisplay").AddComponent<FPSDisplay>();
    }

    private static void BuildFans(Scene scene, Transform decor)
    {
        var fans = SceneObjects.Empty(scene, "WallFans", decor);
        var motions = new Rotation[2];
        for (var i = 0; i < motions.Length; i++)
        {
            var x = i == 0 ? -3.9f : 3.9f;
            SceneObjects.Mesh(scene, "FanHousing", MeshShape.Cylinder, Palette.DarkSteel, new Vector3(x, 1.35f, WallFaceZ + 0.02f), new Vector3(1.15f, 0.06f, 1.15f), decor)
                .Transform.LocalEulerAngles = new Vector3(90, 0, 0);
            // Turned a quarter about y, the rotor's own x axis points out of the wall: it spins in the wall's plane.
            var rotor = SceneObjects.Empty(scene, "Fan" + i, fans.Transform, new Vector3(x, 1.35f, WallFaceZ + 0.09f));
            rotor.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            motions[i] = rotor.AddComponent(new Rotation { rotating = true });
            motions[i].Enabled = false;
            SceneObjects.Mesh(scene, "Hub", MeshShape.Sphere, Palette.Steel, Vector3.Zero, new Vector3(0.18f), rotor.Transform);
            for (var b = 0; b < 3; b++)
            {
                var blade = SceneObjects.Empty(scene, "Blade", rotor.Transform);
                blade.Transform.LocalEulerAngles = new Vector3(b * 120f, 0, 0);
                SceneObjects.Mesh(scene, "Vane", MeshShape.Cube, Palette.Wall, new Vector3(0, 0.27f, 0), new Vector3(0.04f, 0.46f, 0.2f), blade.Transform);
            }
        }
        fans.AddComponent(new DelayAnimation { first = motions[0], second = motions[1] });
    }

    private static void BuildSign(Scene scene, Transform decor)
    {
        // The sign swings about the bar it hangs from, towards the camera and back.
        var hanger = SceneObjects.Empty(scene, "Sign", decor, new Vector3(0, 2.2f, WallFaceZ + 0.35f));
        hanger.AddComponent(new PingPong { rotateX = true, minAngle = -7f, maxAngle = 7f, speed = 0.45f });
        var h = hanger.Transform;
        SceneObjects.Mesh(scene, "ChainLeft", MeshShape.Cube, Palette.DarkSteel, new Vector3(-1.1f, -0.15f, 0), new Vector3(0.04f, 0.3f, 0.04f), h);
        SceneObjects.Mesh(scene, "ChainRight", MeshShape.Cube, Palette.DarkSteel, new Vector3(1.1f, -0.15f, 0), new Vector3(0.04f, 0.3f, 0.04f), h);
        SceneObjects.Mesh(scene, "Board", MeshShape.Cube, Palette.Accent, new Vector3(0, -0.62f, 0), new Vector3(2.9f, 0.66f, 0.08f), h);
        SceneObjects.Mesh(scene, "BoardTrim", MeshShape.Cube, Palette.WallTrim, new Vector3(0, -0.62f, -0.02f), new Vector3(3.05f, 0.78f, 0.06f), h);
        var fruit = new[] { MoldLevels.Game[0].Look.Fruit, MoldLevels.Game[1].Look.Fruit, MoldLevels.Game[2].Look.Fruit };
        for (var i = 0; i < fruit.Length; i++)
            SceneObjects.Mesh(scene, "SignFruit", MeshShape.Sphere, fruit[i], new Vector3(-0.95f + i * 0.62f, -0.62f, 0.08f), new Vector3(0.4f), h);
        // The cog turns in the board's plane, and only once the fans are going.
        var cog = SceneObjects.Empty(scene, "SignCog", h, new Vector3(0.95f, -0.62f, 0.1f));
        cog.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        cog.AddComponent(new Rotation { rotating = true });
        cog.AddComponent(new DelayAnimation { delay = true });
        SceneObjects.Mesh(scene, "CogWheel", MeshShape.Cylinder, Palette.Steel, Vector3.Zero, new Vector3(0.44f, 0.04f, 0.44f), cog.Transform)
            .Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        for (var t = 0; t < 4; t++)
        {
            var tooth = SceneObjects.Empty(scene, "Tooth", cog.Transform);
            tooth.Transform.LocalEulerAngles = new Vector3(t * 45f, 0, 0);
            SceneObjects.Mesh(scene, "ToothBar", MeshShape.Cube, Palette.Steel, Vector3.Zero, new Vector3(0.05f, 0.56f, 0.09f), tooth.Transform);
        }
    }

    /// <summary>
    /// The coin counter of the display is a toy too: tapped, it pours out twenty coins that fly back
    /// in. The effect draws over everything, on a canvas of its own.
    /// </summary>
    private static void BuildCoinBurst(Scene scene)
    {
        var counter = scene.Find("CoinIcon")!.GetComponent<UIRect>()!;
        var canvas = SceneObjects.Empty(scene, "EffectsCanvas");
        canvas.AddComponent(new UICanvas { SortOrder = 20 });
        canvas.AddComponent<UIRect>().Stretch();
        // The effect's own rectangle sits on the coin: bursts pop out around it.
        var effects = SceneObjects.Element(scene, "CollectEffect", canvas.Transform, Vector2.Zero, counter.ScreenRect.Center, new Vector2(60, 60), new Vector2(0.5f, 0.5f)).GameObject;
        effects.AddComponent(new CollectEffect { Icon = Icons.Coin, IconSize = 30f, Counter = counter });
        var burst = effects.AddComponent<GemAnimeStart>();

        var coin = counter.GameObject;
        var button = coin.AddComponent(new UIButton { PressedTint = new Color(230, 210, 160) });
        coin.AddComponent(new SimpleButton { m_Button = button });
        button.AddListener(burst.StartCollectAnime);
    }
}
