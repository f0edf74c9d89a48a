using System.Numerics;
using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.UI;

namespace Pressworks.Game.UI;

/// <summary>
/// The tutorial's pointing hand, posed by two on/off parameters the way an animation controller's
/// would be: "Click" presses again and again on the tap spot; "Drag" slides the fingertip from one
/// object of the factory to another, as the player should. The hand's rectangle has its pivot on the
/// fingertip and sits in a full-screen parent, so its offset is a screen point.
/// </summary>
public sealed class HandGesture : Behaviour
{
    public const string Click = "Click";
    public const string Drag = "Drag";

    /// <summary>The hand's own rectangle, moved to put the fingertip on the spot.</summary>
    public required UIRect rect;

    /// <summary>Where the tapping fingertip presses.</summary>
    public UIRect? tapSpot;

    /// <summary>The objects a drag runs between, followed on the screen as the camera sees them.</summary>
    public Transform? dragFrom;
    public Transform? dragTo;
    public Camera? cam;

    public float tapSeconds = 0.9f;
    public float dragSeconds = 1.3f;
    public float dragPause = 0.5f;

    private bool _click;
    private bool _drag;
    private float _phase;

    public void SetBool(string name, bool value)
    {
        switch (name)
        {
            case Click when _click != value:
                _click = value;
                _phase = 0f;
                break;
            case Drag when _drag != value:
                _drag = value;
                _phase = 0f;
                break;
        }
    }

    public bool GetBool(string name) => name switch
    {
        Click => _click,
        Drag => _drag,
        _ => false,
    };

    /// <summary>The screen point the fingertip is on now.</summary>
    public Vector2 Fingertip { get; private set; }

    protected override void Update()
    {
        _phase += Time.DeltaTime;
        Vector2 at;
        float scale;
        if (_drag && dragFrom != null && dragTo != null && cam != null)
        {
            var k = MathF.Min(1f, (_phase % (dragSeconds + dragPause)) / dragSeconds);
            var ease = k * k * (3f - 2f * k);
            at = Vector2.Lerp(OnScreen(dragFrom), OnScreen(dragTo), ease);
            // Pressed down while it carries, lifted during the pause at the end.
            scale = k < 1f ? 0.9f : 1f;
        }
        else
        {
            at = tapSpot != null ? tapSpot.ScreenRect.Center : Fingertip;
            if (_click)
            {
                var press = 0.5f - 0.5f * MathF.Cos(MathF.Tau * _phase / tapSeconds);
                at += new Vector2(0f, 14f * (1f - press));
                scale = 1f - 0.12f * press;
            }
            else scale = 1f;
        }
        Fingertip = at;
        // Placed from its parent's corner: the overlay's column stands anywhere in a wider frame.
        var parent = rect.Transform.Parent?.GameObject.GetComponent<UIRect>();
        rect.AnchoredPosition = parent != null ? at - parent.ScreenRect.Min : at;
        rect.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    private Vector2 OnScreen(Transform target)
    {
        var p = cam!.WorldToScreenPoint(target.Position);
        return new Vector2(p.X, p.Y);
    }
}
