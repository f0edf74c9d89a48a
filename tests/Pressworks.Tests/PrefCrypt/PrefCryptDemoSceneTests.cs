/*
 * Plays the PrefCrypt demo scene without a window: walking, collision, the health display, saving
 * and loading, and the camera. Open creates a runtime, loads the scene, finds its PrefCryptDemo
 * and runs one idle frame; the constructor does this for each test, since xUnit makes a new
 * instance every time. Tests then send keys through Frame and Hold and read the state back from
 * _demo. Those that need another store or a second run dispose the runtime and call Open again,
 * which replaces both fields.
 */
using System.Numerics;
using Pressworks.Game.PrefCrypt;
using Pressworks.Game.Scenes;
using Pressworks.Platform;
using Pressworks.Platform.Core;
using Pressworks.Platform.Input;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Storage;
using Pressworks.Platform.UI;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.PrefCrypt;

/// <summary>The demo yard as the game builds it, stepped headless one physics step per frame.</summary>
public sealed class PrefCryptDemoSceneTests : IDisposable
{
    private readonly TempDir _dir = new();
    private Runtime _runtime = null!;
    private PrefCryptDemo _demo = null!;

    public PrefCryptDemoSceneTests() => Open(Prefs.InMemory(), _dir.Path);

    /// <summary>
    /// The runtime goes first, so it is finished with the save folder before the folder is removed.
    /// </summary>
    public void Dispose()
    {
        _runtime.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Each frame lasts exactly one fixed step, which is what lets the tests count physics steps by
    /// counting frames.
    /// </summary>
    private float Dt => _runtime.Time.FixedDeltaTime;
    private Transform Character => _demo.Transform;

    /// <summary>
    /// Overwrites _runtime without disposing it, so a test that opens again must dispose the old
    /// one first. The idle frame at the end lets the scene start before anything is checked.
    /// </summary>
    private void Open(Prefs prefs, string? saveDirectory)
    {
        _runtime = new Runtime(prefs, new GameLog()) { SaveDirectory = saveDirectory };
        GameScenes.Register(_runtime);
        var scene = _runtime.Scenes.LoadScene(_runtime.Scenes.IndexOf(GameScenes.PrefCryptDemo));
        _demo = scene.FindFirst<PrefCryptDemo>()!;
        Frame();
    }

    /// <summary>
    /// The input is built afresh each time, so a key counts as held only in the frames that name
    /// it. Key.None means that nothing is pressed.
    /// </summary>
    private void Frame(Key press = Key.None, params Key[] held)
    {
        var input = new InputFrame();
        if (press != Key.None) input.Press(press);
        foreach (var k in held) input.Hold(k);
        _runtime.Frame(Dt, input);
        _runtime.EndFrame();
    }

    private void Hold(int steps, params Key[] keys)
    {
        for (var i = 0; i < steps; i++) Frame(Key.None, keys);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance, string what) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. The
    /// threshold allows about half a degree.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    [Fact]
    public void The_scene_wires_the_demo_and_shows_health_and_help()
    {
        var scene = _runtime.Scenes.Current!;
        Assert.Equal("Health: 100", _demo.HealthText!.Text);
        Assert.Same(_demo.GetComponent<CharacterController>(), _demo.Controller);
        Assert.Same(_demo.Render!.Material, _demo.Mat);
        Assert.True(_demo.Transforms.Length >= 2);
        // Transforms[1] hangs under the character; the save test uses it to check the saved
        // rotation of a child.
        Assert.Same(Character, _demo.Transforms[1].Parent);
        Assert.NotEmpty(_demo.Quaternion);
        Assert.NotEmpty(_demo.Vector4);
        Assert.Equal(PrefCryptDemoScene.HelpLine, scene.Find("HelpText")!.GetComponent<UIText>()!.Text);
        // Opening the scene is enough to create the settings file in the save folder.
        Assert.True(File.Exists(_dir.File(PrefCryptSettingsFile.FileName)));
        Assert.True(_demo.Controller!.IsGrounded);
    }

    /// <summary>
    /// Each row is the keys, then the expected horizontal and vertical input. Opposite keys cancel,
    /// and a diagonal is not shortened: Right with Down gives a velocity of (5, 0, 5), about 7.07
    /// m/s.
    /// </summary>
    public static TheoryData<Key[], float, float> Walks => new()
    {
        { [], 0, 0 },
        { [Key.Right], 1, 0 },
        { [Key.D], 1, 0 },
        { [Key.Left], -1, 0 },
        { [Key.A], -1, 0 },
        { [Key.Up], 0, 1 },
        { [Key.W], 0, 1 },
        { [Key.Down], 0, -1 },
        { [Key.S], 0, -1 },
        { [Key.Right, Key.Down], 1, -1 },
        { [Key.Left, Key.Right], 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Held_keys_walk_five_metres_a_second_and_turn_fifteen_percent_a_step(Key[] keys, float h, float v)
    {
        var start = Character.Position;
        var startRotation = Character.Rotation;

        Frame(Key.None, keys);

        // Up the screen is -z: the camera looks down from +z.
        var movement = new Vector3(5 * h, 0, -5 * v);
        // Without movement there is no direction to look in, so the rotation must stay as it was.
        // Otherwise one step covers 15 percent of the turn, which is why rotation is checked after
        // a single frame.
        var turned = movement == Vector3.Zero
            ? startRotation
            : Quaternion.Slerp(startRotation, EulerMath.LookRotation(movement, Vector3.UnitY), 0.15f);
        AssertSameRotation(turned, Character.Rotation);

        // Nine more frames make ten in all. The distance must match full speed from the very first
        // step, with no run-up.
        Hold(9, keys);
        AssertNear(start + movement * Dt * 10, Character.Position, 1e-3f, "after 10 steps");
    }

    [Theory]
    [InlineData(Key.Right, 1, 0)]
    [InlineData(Key.Down, 0, 1)]
    [InlineData(Key.Left, -1, 0)]
    public void Walking_on_ends_facing_the_way_it_walks(Key key, float x, float z)
    {
        // Each step leaves 85 percent of the turn, and 0.85 to the power 60 is about 0.00006, so
        // even a half turn ends well within the tolerance.
        Hold(60, key);

        AssertNear(new Vector3(x, 0, z), Character.Forward, 1e-3f, "forward");
    }

    [Fact]
    public void The_hedge_stops_the_character_and_it_stays_on_the_floor()
    {
        var height = Character.Position.Y;

        Hold(150, Key.Left);

        var p = Character.Position;
        // The character's centre can come no nearer to the hedge than its own radius, so it should
        // stop between this x and 0.05 beyond it.
        var limit = -PrefCryptDemoScene.YardHalfSize.X + PrefCryptDemoScene.CharacterRadius;
        Assert.True(p.X >= limit, $"into the hedge: x {p.X}");
        Assert.True(p.X < limit + 0.05f, $"stopped short: x {p.X}");
        Assert.True(MathF.Abs(p.Y - height) < 0.03f, $"height {p.Y}, started at {height}");
        Assert.True(_demo.Controller!.IsGrounded);
    }

    [Fact]
    public void U_J_K_round_trip_through_the_scene_and_the_character_returns_to_where_it_was_saved()
    {
        Frame(Key.U);
        Hold(20, Key.Left);
        Frame(Key.J);
        // Read after the save frame, which moved nothing because no walking key was held. The
        // tuple holds copies of the values, so later changes to the character do not reach it.
        var saved = (Character.Position, Character.Rotation, _demo.Mat!.Color, Hat: _demo.Transforms[1].Rotation);
        // The stored value must not be the plain number.
        Assert.NotEqual("95", _runtime.Prefs.GetString(PrefCryptDemo.HealthKey));

        // Walking off and lowering health further gives K something to undo. Each U takes 5: 95
        // was saved, two more bring 85, and loading returns to 95.
        Hold(30, Key.Up);
        Frame(Key.U);
        Frame(Key.U);
        Assert.Equal("Health: 85", _demo.HealthText!.Text);

        Frame(Key.K);

        Assert.Equal(95, _demo.Health);
        Assert.Equal("Health: 95", _demo.HealthText.Text);
        Assert.Equal(saved.Color, _demo.Mat.Color);
        AssertNear(saved.Position, Character.Position, 1e-3f, "character");
        AssertSameRotation(saved.Rotation, Character.Rotation);
        AssertSameRotation(saved.Hat, _demo.Transforms[1].Rotation);
    }

    [Fact]
    public void What_J_saved_loads_in_a_later_run_from_the_same_save_folder()
    {
        // The constructor has already opened a game on the temporary folder, so that one is closed
        // and a subfolder of its own is used for both runs.
        _runtime.Dispose();
        var saveDir = _dir.File("save");
        Directory.CreateDirectory(saveDir);
        Open(Prefs.Open(saveDir, new GameLog()), saveDir);
        Frame(Key.U);
        Frame(Key.U);
        Frame(Key.J);
        var colour = _demo.Mat!.Color;
        _runtime.Dispose();

        Open(Prefs.Open(saveDir, new GameLog()), saveDir);
        // A new run starts at full health; the saved 100 - 2 * 5 = 90 appears only once K is
        // pressed.
        Assert.Equal("Health: 100", _demo.HealthText!.Text);
        Frame(Key.K);

        Assert.Equal("Health: 90", _demo.HealthText.Text);
        Assert.Equal(colour, _demo.Mat!.Color);
    }

    [Fact]
    public void Without_a_save_folder_J_and_K_still_work_for_the_run()
    {
        _runtime.Dispose();
        // With no save folder the values live in the in-memory Prefs, so they last as long as this
        // run: 95 is saved, 90 is reached, and K brings 95 back.
        Open(Prefs.InMemory(), null);

        Frame(Key.U);
        Frame(Key.J);
        Frame(Key.U);
        Frame(Key.K);

        Assert.Equal("Health: 95", _demo.HealthText!.Text);
    }

    [Theory]
    [InlineData(Key.Left, Key.Down)]
    [InlineData(Key.Right, Key.Down)]
    [InlineData(Key.Left, Key.Up)]
    [InlineData(Key.Right, Key.Up)]
    public void The_camera_keeps_the_character_in_view_in_every_corner_of_the_yard(Key across, Key along)
    {
        var camera = _runtime.Scenes.Current!.FindFirst<Pressworks.Platform.Rendering.Camera>()!;
        Hold(200, across, along);
        // Idle steps before measuring, so the check is made on the view at rest and not in
        // mid-walk.
        Hold(60);
        // The hedge stops it in the corner; its head and feet are on the screen with room to spare.
        Assert.True(MathF.Abs(Character.Position.X) > PrefCryptDemoScene.YardHalfSize.X - 1f, $"walked into the corner: {Character.Position}");
        // The character's position is at mid-height, so half the height either way gives its feet
        // and its head.
        foreach (var dy in new[] { -PrefCryptDemoScene.CharacterHeight / 2, PrefCryptDemoScene.CharacterHeight / 2 })
        {
            var p = camera.WorldToScreenPoint(Character.Position + new Vector3(0, dy, 0));
            Assert.InRange(p.X, 40f, camera.ScreenWidth - 40f);
            Assert.InRange(p.Y, 80f, camera.ScreenHeight - 80f);
        }
    }
}
