using System.Numerics;
using Pressworks.Platform.Core;
using Pressworks.Platform.Input;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.UI;

namespace Pressworks.Game.PrefCrypt;

/// <summary>
/// Exercises the encrypted store on a demo character: U takes 5 health and scrambles the colour
/// and the second transform, J saves health, transforms, colour and the two arrays, K loads them.
/// The arrow keys or WASD walk the character, which turns towards where it walks.
/// </summary>
public sealed class PrefCryptDemo : Behaviour
{
    public const string HealthKey = "health";
    public const string TransformsKey = "transforms";
    public const string ColorKey = "color";
    public const string QuaternionKey = "quaternion";
    public const string Vector4Key = "vector4";

    /// <summary>Walking speed in metres per second: each physics step moves by this times the step time.</summary>
    public const float Speed = 5f;

    /// <summary>The share of the remaining turn made each physics step.</summary>
    public const float TurnFraction = 0.15f;

    public PrefCrypt? Crypt { get; set; }
    public int Health { get; set; } = 100;
    public UIText? HealthText { get; set; }
    public MeshRenderer? Render { get; set; }
    public Transform[] Transforms { get; set; } = [];
    public Quaternion[] Quaternion { get; set; } = [];
    public Vector4[] Vector4 { get; set; } = [];
    public Random Random { get; set; } = Random.Shared;

    /// <summary>The renderer's material, taken on the first frame.</summary>
    public Material? Mat { get; private set; }

    /// <summary>The character's controller, taken on the first frame.</summary>
    public CharacterController? Controller { get; private set; }

    protected override void Start()
    {
        Mat = Render?.Material;
        Controller = GetComponent<CharacterController>();
        ShowHealth();
    }

    protected override void FixedUpdate()
    {
        var input = Runtime.Input;
        // The camera looks down from +z, so "up" on the keys is -z in the world: up the screen.
        var movement = new Vector3(Speed * input.GetAxisRaw("Horizontal"), 0f, -Speed * input.GetAxisRaw("Vertical"));
        Controller?.Move(movement * Time.FixedDeltaTime);
        if (movement == Vector3.Zero) return;
        var facing = EulerMath.LookRotation(movement, Vector3.UnitY);
        Transform.Rotation = System.Numerics.Quaternion.Slerp(Transform.Rotation, facing, TurnFraction);
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.U)) TakeHit();
        if (input.GetKeyDown(Key.J)) Save();
        if (input.GetKeyDown(Key.K)) Load();
    }

    private void TakeHit()
    {
        Health -= 5;
        ShowHealth();
        if (Mat != null) Mat.Color = new ColorF(Random.NextSingle(), Random.NextSingle(), Random.NextSingle(), 1f).ToColor();
        if (Transforms.Length > 1)
            Transforms[1].EulerAngles = new Vector3(Random.Next(0, 359), Random.Next(0, 359), Random.Next(0, 359));
    }

    private void Save()
    {
        var crypt = Store();
        crypt.SetInt(HealthKey, Health);
        crypt.SetTransformArray(TransformsKey, Transforms);
        if (Mat != null) crypt.SetColor(ColorKey, ColorF.FromColor(Mat.Color));
        crypt.SetQuaternionArray(QuaternionKey, Quaternion);
        crypt.SetVector4Array(Vector4Key, Vector4);
    }

    private void Load()
    {
        var crypt = Store();
        Health = crypt.GetInt(HealthKey);
        ShowHealth();
        crypt.GetTransformArray(TransformsKey, Transforms);
        if (Mat != null) Mat.Color = crypt.GetColor(ColorKey).ToColor();
        Quaternion = crypt.GetQuaternionArray(QuaternionKey);
        Vector4 = crypt.GetVector4Array(Vector4Key);
    }

    private void ShowHealth()
    {
        if (HealthText != null) HealthText.Text = "Health: " + Health;
    }

    private PrefCrypt Store() => Crypt ?? throw new InvalidOperationException("PrefCryptDemo needs its store before J or K is pressed.");
}
