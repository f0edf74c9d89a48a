using System.Numerics;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Cosmetic;

/// <summary>
/// A pick-up volume: a body entering it sends <see cref="_quantity"/> icons from here on the screen
/// into the scene's counter. The object stays, so it picks up every body that enters.
/// </summary>
public sealed class CollectableItem : Behaviour
{
    public int _quantity = 1;

    protected override void OnTriggerEnter(Collider other)
    {
        var cam = Scene.FindFirst<Camera>()!;
        var p = cam.WorldToScreenPoint(Transform.Position);
        CollectEffect.Instance?.Collect(_quantity, new Vector2(p.X, p.Y));
    }
}
