using Pressworks.Game.Core;
using Pressworks.Platform.Core;

namespace Pressworks.Game.Cosmetic;

/// <summary>Turns its object about its own axes; x and y follow the speed upgrade and the tap speed-up.</summary>
public sealed class RotateAxis : Behaviour
{
    public float speed = -10f;
    public bool xAxis;
    public bool yAxis;
    public bool zAxis;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var upgraded = SaveManager.Instance.UpgradedSpeed;
        var touch = GameManager.Instance!.touchSpeed;
        var turn = (speed + 5f * upgraded) * (2f * touch + 1f) * dt;
        if (xAxis) Transform.Rotate(new System.Numerics.Vector3(turn, 0, 0));
        if (yAxis) Transform.Rotate(new System.Numerics.Vector3(0, turn, 0));
        if (zAxis) Transform.Rotate(new System.Numerics.Vector3(0, 0, speed * dt));
    }
}
