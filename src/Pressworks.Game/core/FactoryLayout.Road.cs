using System.Numerics;

namespace Pressworks.Game.Core;

public static partial class FactoryLayout
{
    /// <summary>
    /// The truck road: a loop across the top of the hall around the island that holds the box stack.
    /// Trucks run it anticlockwise seen from above the screen: towards +x along the near straight,
    /// past the loading point beside the stack, then back towards -x along the far straight through
    /// the unloading point.
    /// </summary>
    public static class Road
    {
        public const float NearZ = -3.6f;
        public const float FarZ = -9.6f;
        public const float SideX = 4.5f;
        public const float Width = 1.1f;

        /// <summary>The island inside the loop, a little above the road.</summary>
        public const float IslandTop = 0.12f;

        /// <summary>Radius of the rounded corners the route takes.</summary>
        public const float CornerRadius = 1.2f;

        /// <summary>
        /// The island's corners are rounded this much, so a long truck whose body cuts across a bend
        /// keeps to the road; the stack's outermost boxes still stand on the island.
        /// </summary>
        public const float IslandCornerRadius = 1.3f;

        /// <summary>The paved edge beyond the lanes' outer side, where a long truck's nose swings out of a bend.</summary>
        public const float Shoulder = 0.1f;

        /// <summary>True when a floor point lies on the road: inside the loop's outer edge and off the island.</summary>
        public static bool OnRoad(float x, float z)
        {
            const float half = Width / 2, outer = half + Shoulder;
            if (MathF.Abs(x) > SideX + outer || z > NearZ + outer || z < FarZ - outer) return false;
            const float ix = SideX - half, nearIsland = NearZ - half, farIsland = FarZ + half, r = IslandCornerRadius;
            if (MathF.Abs(x) >= ix || z >= nearIsland || z <= farIsland) return true;
            // Inside the island's box: on the road only where a rounded corner has been cut away.
            var cx = Math.Clamp(x, -ix + r, ix - r);
            var cz = Math.Clamp(z, farIsland + r, nearIsland - r);
            var dx = x - cx;
            var dz = z - cz;
            return dx * dx + dz * dz > r * r;
        }

        /// <summary>Where trucks stop to take boxes (on the near straight, by the stack and the loading pod).</summary>
        public static readonly Vector3 LoadingPoint = new(2.6f, 0f, NearZ);

        /// <summary>Where trucks are emptied (on the far straight).</summary>
        public static readonly Vector3 UnloadingPoint = new(-2.0f, 0f, FarZ);

        /// <summary>Both points are thin gates across the road, as high as a truck.</summary>
        public static readonly Vector3 GateSize = new(0.3f, 1.2f, Width);

        /// <summary>The middle of the loop; the route map is centred on it.</summary>
        public static readonly Vector3 LoopCentre = new(0f, 0f, (NearZ + FarZ) / 2f);

        /// <summary>The route: straights along the road's centre lines, each corner rounded through its midpoint.</summary>
        public static Vector3[] RoutePoints()
        {
            const float r = CornerRadius, s = SideX, n = NearZ, f = FarZ;
            var d = r / MathF.Sqrt(2f);
            return new[]
            {
                new Vector3(-s + r, 0, n), new Vector3(-1.1f, 0, n), new Vector3(1.1f, 0, n), new Vector3(s - r, 0, n),
                new Vector3(s - r + d, 0, n - r + d),
                new Vector3(s, 0, n - r), new Vector3(s, 0, (n + f) / 2), new Vector3(s, 0, f + r),
                new Vector3(s - r + d, 0, f + r - d),
                new Vector3(s - r, 0, f), new Vector3(1.1f, 0, f), new Vector3(-1.1f, 0, f), new Vector3(-s + r, 0, f),
                new Vector3(-s + r - d, 0, f + r - d),
                new Vector3(-s, 0, f + r), new Vector3(-s, 0, (n + f) / 2), new Vector3(-s, 0, n - r),
                new Vector3(-s + r - d, 0, n - r + d),
            };
        }
    }

    /// <summary>The route map of the heads-up display: the route drawn small, with a tracker per truck.</summary>
    public static class RouteMap
    {
        /// <summary>The trackers' curve is this many times shorter than the route.</summary>
        public const float Shrink = 27.6f;

        /// <summary>Trackers run this far behind on their curve.</summary>
        public const float TrackerLag = 2.5f;

        /// <summary>Reference pixels per unit of the trackers' curve.</summary>
        public const float PixelsPerUnit = 400f;

        /// <summary>Points taken from the route to shape the trackers' curve.</summary>
        public const int Samples = 72;
    }
}
