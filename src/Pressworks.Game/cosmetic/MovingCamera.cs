using System.Numerics;
using Pressworks.Platform.Core;

namespace Pressworks.Game.Cosmetic;

/// <summary>Drifts its object along world x, <see cref="speed"/> units a second of game time.</summary>
public sealed class MovingCamera : Behaviour
{
    public float speed = 50f;

    protected override void Update()
    {
        var at = Transform.Position;
        Transform.Position = new Vector3(at.X + speed * Time.DeltaTime, at.Y, at.Z);
    }
}
