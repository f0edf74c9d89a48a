using System.Numerics;
using Pressworks.Game.Molds;
using Pressworks.Platform.Core;
using Pressworks.Platform.Physics;

namespace Pressworks.Game.Production;

/// <summary>Which fruit kind a fruit item or a piece cut from it is.</summary>
public sealed class ItemInfo : Behaviour
{
    /// <summary>The world rotation an item is given for its next use: lying along the belt, its length on the belt's travel.</summary>
    public static readonly Vector3 RestAngles = Vector3.Zero;

    public MoldData? moldData;

    /// <summary>
    /// Set once this fruit has asked for the fruit after it (and on the pieces cut from it). A fruit
    /// asks once: pieces and fruit thrown back across the knife area's mark would otherwise each ask
    /// again, and the line would fill until two fruit put at the head at once wedge between the rails.
    /// </summary>
    public bool askedForNext;

    /// <summary>Readies a pooled item taken off the line for its next use: still, lying along the belt, upright.</summary>
    public void ResetForNextUse()
    {
        askedForNext = false;
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        Transform.EulerAngles = RestAngles;
        if (body != null) body.Constraints = RigidbodyConstraints.FreezeRotation;
    }
}
