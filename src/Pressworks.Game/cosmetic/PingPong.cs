using System.Numerics;
using Pressworks.Platform.Core;

namespace Pressworks.Game.Cosmetic;

/// <summary>
/// Swings and slides a decoration on a triangle wave of game time: up from 0 to 1 and back every
/// 2 / <see cref="speed"/> seconds. The swing eases at its ends; the slide does not.
/// </summary>
public sealed class PingPong : Behaviour
{
    public bool moveSide;
    public bool moveUp;
    public bool moveForward;
    public bool rotateX;
    public bool rotateY;
    public bool rotateZ;
    public float minAngle = -90f;
    public float maxAngle = 90f;
    public float min = -1.3f;
    public float max = 1.3f;
    public float speed = 1f;

    protected override void Update()
    {
        var p = Wave(Time.Time, speed);
        if (rotateX)
        {
            var s = p * p * (3f - 2f * p);
            Transform.LocalEulerAngles = new Vector3(maxAngle * s + minAngle * (1f - s), 0f, 0f);
        }
        var along = min + (max - min) * p;
        if (moveSide)
        {
            var at = Transform.Position;
            Transform.Position = new Vector3(along, at.Y, at.Z);
        }
        else if (moveUp)
        {
            var at = Transform.Position;
            Transform.Position = new Vector3(at.X, along, at.Z);
        }
        else if (moveForward)
        {
            var at = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(at.X, at.Y, along);
        }
    }

    /// <summary>The triangle wave at game time <paramref name="time"/>: 0 to 1 and back every 2 / speed seconds.</summary>
    public static float Wave(double time, float speed)
    {
        var g = time * speed;
        var r = g - 2.0 * Math.Floor(g / 2.0);
        return (float)Math.Clamp(1.0 - Math.Abs(r - 1.0), 0.0, 1.0);
    }
}
