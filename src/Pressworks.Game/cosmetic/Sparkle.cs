/*
 * Recomputes each child's place and size every frame from the time since the object was enabled,
 * so enabling it again replays the burst.
 */
using System.Numerics;
using Pressworks.Platform.Core;

namespace Pressworks.Game.Cosmetic;

/// <summary>Spreads and spins its children while shown: the burst of a merge.</summary>
public sealed class Sparkle : Behaviour
{
    public float duration = 0.8f;
    public float spread = 0.9f;
    public float spin = 240f;

    private float _age;

    protected override void OnEnable() => _age = 0f;

    protected override void Update()
    {
        _age += Time.DeltaTime;
        var k = MathF.Min(1f, _age / duration);
        // Fast start, slow finish: halfway through the duration (k = 0.5) the ring is already at
        // 0.75 of its spread.
        var ease = 1f - (1f - k) * (1f - k);
        var count = Transform.ChildCount;
        for (var i = 0; i < count; i++)
        {
            var child = Transform.GetChild(i);
            // The cast matters: integer division would give every child the same angle.
            var angle = (i / (float)count) * MathF.Tau + _age * 2f;
            child.LocalPosition = new Vector3(MathF.Cos(angle) * spread * ease, 0.4f + 0.8f * ease, MathF.Sin(angle) * spread * ease);
            child.LocalScale = new Vector3(0.45f * (1f - k * 0.8f));
        }
        Transform.Rotate(new Vector3(0, spin * Time.DeltaTime, 0));
    }
}
