using System.Numerics;
using Pressworks.Game.Cosmetic;
using Pressworks.Game.PrefCrypt;
using Pressworks.Game.Templates;
using Pressworks.Platform.Core;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.UI;

namespace Pressworks.Game.Scenes;

/// <summary>
/// A walled yard with a character to walk around and the encrypted store behind U, J and K. The
/// store's settings come from the save folder; without one (a run that keeps no files) they are
/// made up for the run, so saving and loading still work until it ends.
/// </summary>
public static class PrefCryptDemoScene
{
    public const string HelpLine = "Arrows/WASD move · U hurt · J save · K load";

    /// <summary>The file in the save folder the store's settings are kept in.</summary>
    public const string SettingsFileName = PrefCryptSettingsFile.FileName;

    /// <summary>The floor's half size: x from -4 to 4, z from -6 to 6.</summary>
    public static readonly Vector2 YardHalfSize = new(4f, 6f);

    public const float CharacterRadius = 0.4f;
    public const float CharacterHeight = 1.6f;

    private static readonly Color Ground = Color.Hex("#8DBF7A");
    private static readonly Color Hedge = Color.Hex("#4F7F5A");
    private static readonly Color Crate = Color.Hex("#B88A5A");
    private static readonly Color Skin = Color.Hex("#F2C38F");
    private static readonly Color Cloth = Color.Hex("#5B8BD9");
    private static readonly Color Pack = Color.Hex("#C9593F");
    private static readonly Color HatColor = Color.Hex("#3B3F4A");

    public static void Build(Scene scene)
    {
        var cam = SceneObjects.Empty(scene, "Main Camera", position: new Vector3(0f, 15f, 11f));
        cam.Tag = "MainCamera";
        cam.AddComponent(new Camera { FieldOfView = 50f, NearClip = 0.3f, FarClip = 80f });
        cam.Transform.LookAt(new Vector3(0f, 0f, 0.6f), Vector3.UnitY);

        var sun = SceneObjects.Empty(scene, "Sun");
        sun.AddComponent(new DirectionalLight { Color = new Color(255, 246, 228), Intensity = 0.8f, Ambient = new Color(110, 116, 132), Background = Palette.Sky });
        sun.Transform.LookAt(new Vector3(-0.4f, -1f, -0.5f), Vector3.UnitY);

        BuildYard(scene);
        var character = BuildCharacter(scene, BuildCanvas(scene));
        // The yard is wider than the portrait view near the camera: the camera follows the character.
        cam.AddComponent(new CameraFollow { target = character });
    }

    /// <summary>The floor, a hedge all round and two walls inside, every one a solid collider.</summary>
    private static void BuildYard(Scene scene)
    {
        var yard = SceneObjects.Empty(scene, "Yard").Transform;
        var w = YardHalfSize.X;
        var d = YardHalfSize.Y;
        Solid(scene, "Floor", Ground, new Vector3(0, -0.1f, 0), new Vector3(2 * w, 0.2f, 2 * d), yard);
        Solid(scene, "HedgeBack", Hedge, new Vector3(0, 0.5f, -d - 0.2f), new Vector3(2 * w + 0.8f, 1f, 0.4f), yard);
        Solid(scene, "HedgeFront", Hedge, new Vector3(0, 0.5f, d + 0.2f), new Vector3(2 * w + 0.8f, 1f, 0.4f), yard);
        Solid(scene, "HedgeLeft", Hedge, new Vector3(-w - 0.2f, 0.5f, 0), new Vector3(0.4f, 1f, 2 * d), yard);
        Solid(scene, "HedgeRight", Hedge, new Vector3(w + 0.2f, 0.5f, 0), new Vector3(0.4f, 1f, 2 * d), yard);
        Solid(scene, "WallNorth", Crate, new Vector3(-1.5f, 0.6f, -2.5f), new Vector3(4f, 1.2f, 0.5f), yard);
        Solid(scene, "WallSouth", Crate, new Vector3(2f, 0.6f, 2.5f), new Vector3(0.5f, 1.2f, 3f), yard);
    }

    private static void Solid(Scene scene, string name, Color color, Vector3 position, Vector3 size, Transform parent) =>
        SceneObjects.Mesh(scene, name, MeshShape.Cube, color, position, size, parent).AddComponent<BoxCollider>();

    /// <summary>The health text at the top, the help line at the bottom; returns the health text.</summary>
    private static UIText BuildCanvas(Scene scene)
    {
        var canvas = SceneObjects.Empty(scene, "Canvas");
        canvas.AddComponent<UICanvas>();
        canvas.AddComponent<UIRect>().Stretch();
        var c = canvas.Transform;
        var panel = SceneObjects.Panel(scene, "HealthPanel", c, new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(240, 56), Palette.HudPanel, 28f).Transform;
        var health = SceneObjects.Label(scene, "HealthText", panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230, 50), "", 28, Palette.HudText);
        SceneObjects.Label(scene, "HelpText", c, new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(520, 36), HelpLine, 18, Palette.HudText);
        return health;
    }

    /// <summary>
    /// The character: a capsule with a nose (its facing), a hat and a backpack. Its own transform is
    /// saved with the parts, so loading puts the whole character back where it was saved.
    /// </summary>
    private static Transform BuildCharacter(Scene scene, UIText healthText)
    {
        var character = SceneObjects.Empty(scene, "Character", position: new Vector3(0f, CharacterHeight / 2f, 1.5f));
        // The built-in capsule is 0.5 across and 1 tall.
        var body = character.AddComponent(new MeshRenderer
        {
            Shape = MeshShape.Capsule,
            Material = new Material(Cloth) { Name = "CharacterBody" },
            MeshOffset = Matrix4x4.CreateScale(CharacterRadius * 4f, CharacterHeight, CharacterRadius * 4f),
        });
        character.AddComponent(new CharacterController { Radius = CharacterRadius, Height = CharacterHeight });
        character.AddComponent(new ShadowCaster { Size = new Vector2(CharacterRadius * 3f), PivotHeight = CharacterHeight / 2f, Opacity = 0.5f });
        var t = character.Transform;
        var hat = SceneObjects.Mesh(scene, "Hat", MeshShape.Cube, HatColor, new Vector3(0, CharacterHeight / 2f + 0.05f, 0), new Vector3(0.5f, 0.22f, 0.5f), t);
        var nose = SceneObjects.Mesh(scene, "Nose", MeshShape.Cone, Skin, new Vector3(0, 0.35f, CharacterRadius + 0.12f), new Vector3(0.2f, 0.3f, 0.2f), t);
        nose.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var pack = SceneObjects.Mesh(scene, "Backpack", MeshShape.Cube, Pack, new Vector3(0, 0.05f, -CharacterRadius - 0.08f), new Vector3(0.5f, 0.55f, 0.22f), t);

        var runtime = scene.Runtime;
        var folder = runtime.SaveDirectory;
        var settings = folder != null ? PrefCryptSettingsFile.LoadOrCreate(folder, runtime.Log) : PrefCryptSettings.Generate();
        character.AddComponent(new PrefCryptDemo
        {
            Crypt = new PrefCrypt.PrefCrypt(settings, runtime.Prefs, runtime.Log),
            Health = 100,
            HealthText = healthText,
            Render = body,
            Transforms = [t, hat.Transform, nose.Transform, pack.Transform],
            Quaternion = [Quaternion.Identity, Quaternion.CreateFromYawPitchRoll(0.5f, 0.25f, 0f), new Quaternion(0.5f, 0.5f, 0.5f, 0.5f)],
            Vector4 = [new Vector4(1, 2, 3, 4), new Vector4(-0.5f, 0.25f, 8f, 16f)],
        });
        return t;
    }
}
