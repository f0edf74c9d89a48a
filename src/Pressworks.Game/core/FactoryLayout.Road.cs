using System.Numerics;

namespace Pressworks.Game.Core;

public static partial class FactoryLayout
{
    /// <summary>
    /// The truck road: a loop across the top of the hall around the island that holds the box stack.
    /// The near straight passes the loading pod; the far straight holds the unloading point.
    /// </summary>
    public static class Road
    {
        public const float NearZ = -3.6f;
        public const float FarZ = -9.6f;
        public const float SideX = 4.5f;
        public const float Width = 1.1f;

        /// <summary>The island inside the loop, a little above the road.</summary>
        public const float IslandTop = 0.12f;

        /// <summary>Where trucks stop to take boxes (on the near straight, by the stack and the loading pod).</summary>
        public static readonly Vector3 LoadingPoint = new(2.6f, 0f, NearZ);

        /// <summary>Where trucks are emptied (on the far straight).</summary>
        public static readonly Vector3 UnloadingPoint = new(-2.0f, 0f, FarZ);
    }
}
