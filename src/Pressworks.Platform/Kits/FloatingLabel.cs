/*
 * Pairs a label's object and text target with the state its feedback step animates.
 */
using System.Numerics;
using Pressworks.Platform.Core;

namespace Pressworks.Platform.Kits;

/// <summary>One label of a <see cref="FloatingTextFeedback"/>, free when not live.</summary>
internal sealed class FloatingLabel
{
    public FloatingLabel(GameObject obj, IFloatingTextTarget target)
    {
        Object = obj;
        Target = target;
    }

    public GameObject Object { get; }
    public IFloatingTextTarget Target { get; }
    public bool Live;
    public Vector3 Origin;
    public float Age;
    public float Life;
    /// <summary>
    /// Ageing is skipped during this frame, so the label first shows at age zero.
    /// </summary>
    public int SpawnFrame;
}
