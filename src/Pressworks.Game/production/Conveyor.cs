using System.Globalization;
using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Platform.Core;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Production;

/// <summary>
/// The belt: a kinematic body that each step jumps forward and is moved back, so whatever rests on
/// it travels along the reverse of its forward axis; its stripes scroll to match.
/// </summary>
public sealed class Conveyor : Behaviour, IBelt
{
    public float speed = 2f;
    public float speedIncreament;
    public bool isSpeedUpdateActive;
    public Material? material;
    public Rigidbody? rBody;

    float IBelt.Speed { get => speed; set => speed = value; }

    protected override void Start()
    {
        rBody = GetComponent<Rigidbody>();
        material = GetComponent<MeshRenderer>()!.Material;
        speedIncreament = speed;
    }

    protected override void FixedUpdate()
    {
        if (isSpeedUpdateActive)
        {
            speedIncreament = speed + SaveManager.Instance.SpeedLevel * 0.05f;
            var game = GameManager.Instance!;
            if (game.isDebugLogOn) game.DebugLog("Speed- " + speedIncreament.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            speedIncreament = speed;
        }
        var dt = Time.FixedDeltaTime;
        var p = rBody!.Position;
        rBody.Position = p + Transform.Forward * speedIncreament * dt;
        rBody.MovePosition(p);
        var offset = material!.MainTextureOffset;
        material.MainTextureOffset = new Vector2(offset.X + 0f, offset.Y - 0.5f * speedIncreament * dt);
    }
}
