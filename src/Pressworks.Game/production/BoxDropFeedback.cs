using System.Numerics;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Physics;

namespace Pressworks.Game.Production;

/// <summary>
/// Lets a full box go: takes the box pool's next free box, makes it a free body again (a box that
/// was stacked before comes back kinematic and turned), and lets it fall from the play position.
/// </summary>
public sealed class BoxDropFeedback : FeedbackStep
{
    public ObjectPool? Pool { get; set; }

    /// <summary>From the play position to where the box appears.</summary>
    public Vector3 Offset { get; set; }

    protected override void Begin()
    {
        if (Pool == null) return;
        var box = Pool.GetPooledObject();
        var body = box.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.IsKinematic = false;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        box.Transform.Rotation = Quaternion.Identity;
        box.Transform.Position = Player.PlayPosition + Offset;
        box.SetActive(true);
    }
}
