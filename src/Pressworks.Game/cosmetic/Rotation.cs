using System.Numerics;
using Pressworks.Platform.Core;

namespace Pressworks.Game.Cosmetic;

/// <summary>Turns its object about its own x axis, 30 degrees a second of game time, while <see cref="rotating"/> is set.</summary>
public sealed class Rotation : Behaviour
{
    public const float DegreesPerSecond = 30f;

    public bool rotating;

    protected override void Update()
    {
        if (rotating) Transform.Rotate(new Vector3(DegreesPerSecond * Time.DeltaTime, 0f, 0f));
    }
}
