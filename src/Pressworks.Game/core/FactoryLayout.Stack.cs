using System.Numerics;

namespace Pressworks.Game.Core;

public static partial class FactoryLayout
{
    /// <summary>
    /// The loading pod, where boxes from the packing station land, and the stack they fly onto: a
    /// grid on the island that grows towards -x and -z from its first cell, in layers upwards.
    /// </summary>
    public static class Stack
    {
        /// <summary>The pod's centre; its top face is at <see cref="PodTop"/>.</summary>
        public static readonly Vector3 Pod = new(3.0f, 0f, -2.45f);
        public const float PodTop = 0.12f;
        public const float PodSize = 1.0f;

        /// <summary>A juice box: its local x runs across the stack's rows once it lies at 90 degrees.</summary>
        public static readonly Vector3 BoxSize = new(0.88f, 0.6f, 1.1f);

        /// <summary>Cell 0 of the stack: the island's near right corner, a box resting on the island.</summary>
        public static readonly Vector3 FirstCell = new(2.5f, Road.IslandTop + 0.3f, -4.6f);
    }
}
