using Pressworks.Game.Core;
using Pressworks.Platform.Core;
using Pressworks.Platform.Input;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Production;

/// <summary>
/// Taps speed the line up: each press raises the touch speed, which decays by one unit a second.
/// A tap on the play area (not on the interface), the up-arrow key or the space bar is a press.
/// </summary>
public sealed class PlayerInputs : Behaviour
{
    public const float TouchRayLength = 50f;

    public float acceleration;
    public float touchSpeed;
    public FeedbackPlayer? touchfeeedback;
    public Transform? plain;

    private Collider? _plainCollider;
    private Camera? _camera;

    protected override void Start()
    {
        _plainCollider = plain?.GameObject.GetComponent<Collider>();
        _camera = Scene.FindFirst<Camera>();
    }

    protected override void Update()
    {
        if (touchSpeed > 0) touchSpeed -= Time.DeltaTime;
        GameManager.Instance!.touchSpeed = touchSpeed;
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Space)) Pressed();
        else if (input.TouchCount == 1 && input.GetTouch(0).Phase == TouchPhase.Began) Pressed();
    }

    public void Pressed()
    {
        if (touchSpeed < 1f) touchSpeed += acceleration * Time.DeltaTime;
        TouchEffect();
    }

    public void TouchEffect()
    {
        if (_plainCollider == null || _camera == null || touchfeeedback == null) return;
        var ray = _camera.ScreenPointToRay(Runtime.Input.PointerPosition);
        if (!_plainCollider.Raycast(ray, out var hit, TouchRayLength)) return;
        touchfeeedback.Transform.Position = new System.Numerics.Vector3(hit.Point.X, 0f, hit.Point.Z);
        touchfeeedback.PlayFeedbacks();
    }
}
