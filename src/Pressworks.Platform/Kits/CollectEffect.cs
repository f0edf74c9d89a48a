using System.Numerics;
using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.UI;

namespace Pressworks.Platform.Kits;

/// <summary>
/// Item icons flying into a counter: collected from a screen point, or popped out in a burst around
/// the effect's own rectangle (or the middle of the screen, without one) before they fly in. Each icon that lands raises <see cref="ItemArrived"/>
/// and punches the counter. The icons are a fixed set of interface images made when the effect
/// wakes, so playing allocates nothing; a request for more icons than are free flies those that are.
/// The effect's object must sit in an interface tree; the icons are its children.
/// </summary>
public sealed class CollectEffect : SceneSingleton<CollectEffect>
{
    private const float PunchSeconds = 0.15f;

    private Flight[] _flights = Array.Empty<Flight>();
    private float _punch;
    private Vector3 _counterRest = Vector3.One;

    public Sprite? Icon { get; set; }
    public float IconSize { get; set; } = 40f;

    /// <summary>The icons that can be in the air at once.</summary>
    public int Capacity { get; set; } = 24;

    /// <summary>Where the icons fly to.</summary>
    public UIRect? Counter { get; set; }

    public float FlightSeconds { get; set; } = 0.7f;

    /// <summary>A burst's icons spread this far (reference pixels) before they fly in.</summary>
    public float BurstRadius { get; set; } = 110f;
    public float BurstSeconds { get; set; } = 0.35f;

    /// <summary>The gap between the starts of two icons of one request.</summary>
    public float Stagger { get; set; } = 0.04f;

    /// <summary>Picks the burst's directions; replace it for repeatable runs.</summary>
    public Random Random { get; set; } = new(17);

    /// <summary>Raised with 1 each time an icon lands on the counter.</summary>
    public event Action<int>? ItemArrived;

    /// <summary>Icons in the air now.</summary>
    public int Flying
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _flights.Length; i++)
                if (_flights[i].Active) n++;
            return n;
        }
    }

    protected override void OnInstanceAwake()
    {
        _flights = new Flight[Capacity];
        for (var i = 0; i < Capacity; i++)
        {
            var go = new GameObject(Scene, "CollectIcon", Transform);
            var rect = go.AddComponent<UIRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(IconSize, IconSize), new Vector2(0.5f, 0.5f));
            go.AddComponent(new UIImage { Sprite = Icon });
            go.SetActive(false);
            _flights[i] = new Flight { Rect = rect };
        }
        if (Counter != null) _counterRest = Counter.Transform.LocalScale;
    }

    /// <summary>Flies <paramref name="count"/> icons from a screen point (reference pixels) into the counter.</summary>
    public void Collect(int count, Vector2 from)
    {
        for (var i = 0; i < count; i++)
            if (!Launch(from, from, i * Stagger, 0f)) return;
    }

    /// <summary>Pops <paramref name="count"/> icons out around the effect's rectangle, then flies them into the counter.</summary>
    public void Burst(int count)
    {
        var rect = GetComponent<UIRect>();
        var centre = rect != null ? rect.ScreenRect.Center : new Vector2(Scene.Runtime.Application.ScreenWidth / 2f, Application.ReferenceHeight / 2f);
        for (var i = 0; i < count; i++)
        {
            var angle = Random.NextSingle() * MathF.Tau;
            var reach = BurstRadius * (0.45f + 0.55f * Random.NextSingle());
            var spread = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach;
            // Icons stay on the screen, even around a counter at its edge.
            var half = IconSize / 2f;
            spread = Vector2.Clamp(spread, new Vector2(half, half), new Vector2(Scene.Runtime.Application.ScreenWidth - half, Application.ReferenceHeight - half));
            if (!Launch(centre, spread, i * Stagger * 0.5f, BurstSeconds)) return;
        }
    }

    private bool Launch(Vector2 from, Vector2 spread, float delay, float popSeconds)
    {
        for (var i = 0; i < _flights.Length; i++)
        {
            ref var f = ref _flights[i];
            if (f.Active) continue;
            f.Active = true;
            f.From = from;
            f.Spread = spread;
            f.Age = -delay;
            f.PopSeconds = popSeconds;
            return true;
        }
        return false;
    }

    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        var target = CounterPoint();
        for (var i = 0; i < _flights.Length; i++)
        {
            ref var f = ref _flights[i];
            if (!f.Active) continue;
            f.Age += dt;
            if (f.Age < 0f) continue;
            var go = f.Rect.GameObject;
            if (!go.ActiveSelf) go.SetActive(true);
            Vector2 at;
            float scale;
            if (f.Age < f.PopSeconds)
            {
                var k = f.Age / f.PopSeconds;
                var ease = 1f - (1f - k) * (1f - k);
                at = Vector2.Lerp(f.From, f.Spread, ease);
                scale = 0.4f + 0.8f * ease;
            }
            else
            {
                var k = MathF.Min(1f, (f.Age - f.PopSeconds) / FlightSeconds);
                var ease = k * k;
                // A bend towards the side the icon starts on, so a stream of icons fans out.
                var control = new Vector2(f.Spread.X + (f.Spread.X - target.X) * 0.35f, (f.Spread.Y + target.Y) * 0.5f);
                at = Bezier(f.Spread, control, target, ease);
                scale = 1.2f - 0.5f * k;
                if (k >= 1f)
                {
                    f.Active = false;
                    go.SetActive(false);
                    Landed();
                    continue;
                }
            }
            Place(f.Rect, at, scale);
        }
        if (_punch > 0f && Counter != null)
        {
            _punch = MathF.Max(0f, _punch - dt);
            var swell = 1f + 0.25f * MathF.Sin(MathF.PI * _punch / PunchSeconds);
            Counter.Transform.LocalScale = _counterRest * swell;
        }
    }

    private void Landed()
    {
        _punch = PunchSeconds;
        ItemArrived?.Invoke(1);
    }

    private Vector2 CounterPoint() => Counter != null
        ? Counter.ScreenRect.Center
        : new Vector2(Scene.Runtime.Application.ScreenWidth / 2f, 0f);

    /// <summary>Puts an icon's centre on a screen point; its offsets are taken in the parent's frame.</summary>
    private void Place(UIRect icon, Vector2 screen, float scale)
    {
        var parent = GetComponent<UIRect>();
        var origin = parent != null ? parent.ScreenRect.Min : Vector2.Zero;
        icon.AnchoredPosition = screen - origin;
        icon.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    private static Vector2 Bezier(Vector2 a, Vector2 b, Vector2 c, float t)
    {
        var u = 1f - t;
        return u * u * a + 2f * u * t * b + t * t * c;
    }

    private struct Flight
    {
        public UIRect Rect;
        public bool Active;
        public Vector2 From;
        public Vector2 Spread;
        public float Age;
        public float PopSeconds;
    }
}
