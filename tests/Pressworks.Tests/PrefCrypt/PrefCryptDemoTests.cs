/*
 * Drives PrefCryptDemo through runtime frames and checks what the U, J and K keys do to health,
 * label, colour, transforms and arrays. The constructor registers a scene whose Build callback
 * creates the objects and fills the fields the tests read, so those fields are null until the
 * scene has been built. Tests advance time through Frame, which delivers at most one key press per
 * frame. The Crypt handed to the demo works on the same in-memory Prefs as the runtime, so a test
 * can read saved values back through it directly.
 */
using System.Numerics;
using Pressworks.Game.PrefCrypt;
using Pressworks.Platform;
using Pressworks.Platform.Core;
using Pressworks.Platform.Input;
using Pressworks.Platform.Loading;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.Storage;
using Pressworks.Platform.UI;
using Crypt = Pressworks.Game.PrefCrypt.PrefCrypt;

namespace Pressworks.Tests.PrefCrypt;

public sealed class PrefCryptDemoTests : IDisposable
{
    /// <summary>
    /// A fixed seed makes the run of colours and angles repeatable, which the range checks over 41
    /// samples depend on.
    /// </summary>
    private const int Seed = 7;
    private readonly Runtime _runtime;
    private readonly Crypt _crypt;
    private PrefCryptDemo _demo = null!;
    private UIText _text = null!;
    private MeshRenderer _render = null!;

    public PrefCryptDemoTests()
    {
        var prefs = Prefs.InMemory();
        _runtime = new Runtime(prefs, new GameLog());
        _crypt = new Crypt(new PrefCryptSettings(CryptFixture.Password, CryptFixture.Salt, CryptFixture.Iv), prefs, new GameLog());
        _runtime.Scenes.Register(new SceneDefinition("demo", Build));
        _runtime.Scenes.LoadScene(0);
    }

    public void Dispose() => _runtime.Dispose();

    private void Build(Scene s)
    {
        var character = new GameObject(s, "Character");
        _render = character.AddComponent(new MeshRenderer { Material = new Material(Color.White) });
        _text = new GameObject(s, "HealthText").AddComponent<UIText>();
        var parts = new Transform[3];
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i] = new GameObject(s, "Part" + i).Transform;
            parts[i].Position = new Vector3(i, 0, 0);
        }
        // The demo's inputs are assigned only after AddComponent has returned, and the tests
        // expect the first frame to see them, for example as the text "Health: 100".
        _demo = character.AddComponent<PrefCryptDemo>();
        _demo.Crypt = _crypt;
        _demo.Health = 100;
        _demo.HealthText = _text;
        _demo.Render = _render;
        _demo.Transforms = parts;
        _demo.Quaternion = [Quaternion.Identity, new Quaternion(0.5f, 0.5f, 0.5f, 0.5f)];
        _demo.Vector4 = [new Vector4(1, 2, 3, 4)];
        _demo.Random = new Random(Seed);
    }

    /// <summary>
    /// A new InputFrame per call means a key counts as pressed for this frame only, so pressing U
    /// twice takes two calls.
    /// </summary>
    private void Frame(Key key = Key.None)
    {
        var input = new InputFrame();
        if (key != Key.None) input.Press(key);
        _runtime.Frame(1f / 60f, input);
        _runtime.EndFrame();
    }

    [Fact]
    public void First_frame_shows_health_and_takes_the_material()
    {
        Frame();
        Assert.Equal("Health: 100", _text.Text);
        Assert.Same(_render.Material, _demo.Mat);
    }

    [Fact]
    public void U_costs_five_health_and_scrambles_colour_and_the_second_transform()
    {
        Frame();
        Frame(Key.U);
        Assert.Equal(95, _demo.Health);
        Assert.Equal("Health: 95", _text.Text);

        // Forty presses: every colour is opaque and new, each channel spans its range, and every
        // turn is whole degrees about each axis; only the second transform turns.
        var colours = new List<Color> { _render.Material.Color };
        // The rotation is read before the next press, so the loop checks the turns of presses 1 to
        // 40, while the colour list ends with 41 entries, one of them from the press before the
        // loop.
        for (var i = 0; i < 40; i++)
        {
            var turn = _demo.Transforms[1].Rotation;
            var angles = EulerMath.ToEuler(turn);
            // Converting the quaternion back to Euler angles brings rounding error, so an angle
            // passes as whole when it lies within 0.01 degrees of an integer.
            foreach (var a in new[] { angles.X, angles.Y, angles.Z })
                Assert.True(MathF.Abs(a - MathF.Round(a)) < 0.01f, $"{angles} is not whole degrees");
            Assert.NotEqual(Quaternion.Identity, turn);
            Frame(Key.U);
            colours.Add(_render.Material.Color);
        }
        Assert.All(colours, c => Assert.Equal(255, c.A));
        Assert.DoesNotContain(Color.White, colours);
        for (var i = 1; i < colours.Count; i++) Assert.NotEqual(colours[i - 1], colours[i]);
        foreach (var channel in new Func<Color, byte>[] { c => c.R, c => c.G, c => c.B })
        {
            Assert.InRange(colours.Min(channel), 0, 40);
            Assert.InRange(colours.Max(channel), 215, 255);
        }
        Assert.Equal(Quaternion.Identity, _demo.Transforms[0].Rotation);
        Assert.Equal(Quaternion.Identity, _demo.Transforms[2].Rotation);
    }

    [Fact]
    public void J_saves_encrypted_and_K_brings_everything_back()
    {
        Frame();
        Frame(Key.U);
        Frame(Key.J);
        // Colour and rotation are captured here because the later U presses overwrite both,
        // leaving nothing else to compare the restored state with.
        var savedColour = _render.Material.Color;
        var savedRotation = _demo.Transforms[1].Rotation;
        Assert.Equal(95, _crypt.GetInt(PrefCryptDemo.HealthKey));
        Assert.Equal(savedColour, _crypt.GetColor(PrefCryptDemo.ColorKey).ToColor());

        // Two more presses take health from 95 to 85, and the lines below spoil a position and
        // both arrays, so the checks after K can pass only if the stored values were read back.
        Frame(Key.U);
        Frame(Key.U);
        _demo.Transforms[2].Position = new Vector3(9, 9, 9);
        _demo.Quaternion = [];
        _demo.Vector4 = [];
        Assert.Equal(85, _demo.Health);

        Frame(Key.K);

        Assert.Equal(95, _demo.Health);
        Assert.Equal("Health: 95", _text.Text);
        Assert.Equal(savedColour, _render.Material.Color);
        // A quaternion and its negation describe the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(savedRotation, _demo.Transforms[1].Rotation)) > 0.9999f);
        // Build placed the third part at x = 2, and that position was saved by J before the test
        // moved it to (9, 9, 9).
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), _demo.Transforms[2].Position) < 1e-4f);
        Assert.Equal([Quaternion.Identity, new Quaternion(0.5f, 0.5f, 0.5f, 0.5f)], _demo.Quaternion);
        Assert.Equal([new Vector4(1, 2, 3, 4)], _demo.Vector4);
    }
}
