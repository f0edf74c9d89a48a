using System.Numerics;
using Pressworks.Platform.Core;

namespace Pressworks.Platform.Kits;

/// <summary>Takes the next free object of a pool, puts it at the play position and activates it.</summary>
public sealed class PoolPlaceFeedback : FeedbackStep
{
    public ObjectPool? Pool { get; set; }
    public Vector3 Offset { get; set; }

    /// <summary>The object placed by the latest play.</summary>
    public GameObject? LastPlaced { get; private set; }

    protected internal override void Begin()
    {
        if (Pool == null) return;
        var obj = Pool.GetPooledObject();
        obj.Transform.Position = Player.PlayPosition + Offset;
        obj.SetActive(true);
        LastPlaced = obj;
    }

    protected internal override void Reset() => LastPlaced = null;
}
