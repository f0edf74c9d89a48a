using System.Numerics;
using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Molds;

/// <summary>
/// How a mold looks while the player handles it, drawn only (its position stays the rules' own):
/// lifted a little above the carry height while held, and gliding from where it was let go to
/// where the drop put it (its pod, or home when the drop failed) instead of jumping there.
/// </summary>
public sealed class CarryLook : Behaviour
{
    /// <summary>How much higher than its carry height a held mold is drawn.</summary>
    public float lift = 0.35f;
    public float liftSeconds = 0.12f;
    public float glideSeconds = 0.2f;

    private DropCheck? _drop;
    private VisualOffset? _offset;
    private bool _wasPicked;
    private float _raised;
    private Vector3 _glideFrom;
    private float _glideAge = float.PositiveInfinity;
    private Vector3 _drawn;

    protected override void Awake()
    {
        _drop = GetComponent<DropCheck>();
        _offset = GetComponent<VisualOffset>();
    }

    protected override void OnEnable()
    {
        _wasPicked = false;
        _raised = 0f;
        _glideAge = float.PositiveInfinity;
        if (_offset != null) _offset.Offset = Vector3.Zero;
        _drawn = Transform.Position;
    }

    protected override void LateUpdate()
    {
        if (_drop == null || _offset == null) return;
        var picked = _drop.isPicked;
        var position = Transform.Position;
        if (_wasPicked && !picked)
        {
            // Let go: start from where it was drawn last frame, lift included.
            _glideFrom = _drawn - position;
            _glideAge = 0f;
            _raised = 0f;
        }
        else
        {
            _glideAge += Time.DeltaTime;
        }
        _wasPicked = picked;
        if (picked) _raised = MathF.Min(1f, _raised + Time.DeltaTime / liftSeconds);

        var offset = Vector3.UnitY * (lift * Ease(_raised));
        if (_glideAge < glideSeconds)
        {
            var left = 1f - _glideAge / glideSeconds;
            offset += _glideFrom * (left * left);
        }
        _offset.Offset = offset;
        _drawn = position + offset;
    }

    private static float Ease(float t) => t * t * (3f - 2f * t);
}
