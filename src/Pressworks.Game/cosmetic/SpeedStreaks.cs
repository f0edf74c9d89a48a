using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Cosmetic;

/// <summary>
/// Chevrons that race along the belt while taps speed the line up: they show with the first tap,
/// run faster and brighter the higher the touch speed, and fade as it runs down. Only a look: the
/// belt and the knife keep their own pace.
/// </summary>
public sealed class SpeedStreaks : Behaviour
{
    /// <summary>The chevrons run along x from here to <see cref="endX"/> and start again.</summary>
    public float startX;
    public float endX = 1f;
    public float baseSpeed = 1.5f;
    public float tapSpeed = 6f;

    private SpriteRenderer[] _marks = Array.Empty<SpriteRenderer>();
    private float _shown;

    protected override void Start()
    {
        var count = Transform.ChildCount;
        _marks = new SpriteRenderer[count];
        for (var i = 0; i < count; i++) _marks[i] = Transform.GetChild(i).GameObject.GetComponent<SpriteRenderer>()!;
    }

    protected override void Update()
    {
        var touch = Math.Clamp(GameManager.Instance?.touchSpeed ?? 0f, 0f, 1f);
        // Quick to show, slower to fade.
        _shown += (touch - _shown) * MathF.Min(1f, Time.DeltaTime * (touch > _shown ? 12f : 3f));
        var span = endX - startX;
        var step = (baseSpeed + tapSpeed * _shown) * Time.DeltaTime;
        for (var i = 0; i < _marks.Length; i++)
        {
            var t = _marks[i].Transform;
            var x = t.LocalPosition.X + step;
            if (x > endX) x -= span;
            t.LocalPosition = t.LocalPosition with { X = x };
            // Brightest mid-belt, none at the ends, so a chevron never pops in or out.
            var along = (x - startX) / span;
            var edge = MathF.Min(1f, 4f * MathF.Min(along, 1f - along));
            var alpha = MathF.Min(1f, _shown * 1.6f) * edge;
            _marks[i].Enabled = alpha > 0.02f;
            _marks[i].Color = new Color(255, 255, 255, (byte)(alpha * 200f));
        }
    }
}
