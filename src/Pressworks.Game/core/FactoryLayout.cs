using System.Numerics;

namespace Pressworks.Game.Core;

/// <summary>
/// Where things stand in the factory, in one place: the scene builds from these numbers and the
/// behaviours that measure the floor (the carry height, the probes under a carried mold) read the
/// same ones. World units; y is up, the camera looks down from +z, so larger z is nearer the player.
/// Each area of the factory keeps its numbers in a nested class of its own.
/// </summary>
public static partial class FactoryLayout
{
    /// <summary>Pods, molds and the probes that look for them.</summary>
    public static class Pods
    {
        public const int CircuitCount = 8;
        public const int SpawnCount = 6;

        /// <summary>A row's first pod: where the first mold bought lands, and the only working pod open in the tutorial.</summary>
        public const int First = 0;

        /// <summary>The working row beside the belt: centres run along x at this z.</summary>
        public const float CircuitRowZ = 0.65f;
        public const float CircuitFirstX = -3.85f;
        public const float CircuitSpacing = 1.1f;

        /// <summary>The parking row along the bottom of the hall.</summary>
        public const float SpawnRowZ = 5.0f;
        public const float SpawnFirstX = -3.3f;
        public const float SpawnSpacing = 1.32f;

        /// <summary>The face a mold stands on: molds are drawn standing on it (their pivot stays on the floor).</summary>
        public const float TopFace = 0.12f;

        /// <summary>The solid collider the probes hit: a footprint from the floor up to this height.</summary>
        public const float ColliderTop = 0.2f;
        public const float ColliderWidth = 0.9f;

        /// <summary>The trigger volume a resting mold stands in, from its bottom to its top.</summary>
        public const float VolumeBottom = 0.025f;
        public const float VolumeTop = 0.225f;
        public const float VolumeWidth = 0.7f;

        /// <summary>How far from a pod's centre a mold still counts as standing on it (pods are 1.1 apart).</summary>
        public const float Reach = 0.3f;

        public static Vector3 Circuit(int i) => new(CircuitFirstX + i * CircuitSpacing, 0f, CircuitRowZ);

        public static Vector3 Spawn(int i) => new(SpawnFirstX + i * SpawnSpacing, 0f, SpawnRowZ);
    }

    /// <summary>A mold's own measures: its collider, how high it is carried, where its probes run.</summary>
    public static class Molds
    {
        /// <summary>A carried mold slides over the floor at this height.</summary>
        public const float CarryHeight = 0.25f;

        /// <summary>A mold's collider starts this far above its pivot: at rest it reaches into its pod's
        /// volume (which tops out at 0.225); carried at 0.25 it starts at 0.3 and clears every volume.</summary>
        public const float ColliderBottom = 0.05f;

        /// <summary>The pod probes run this far below the pivot (0.15 while carried: inside the pod colliders).</summary>
        public const float PodProbeDrop = 0.1f;

        /// <summary>The merge probes run this far below the pivot (0.23 while carried: through a resting mold).</summary>
        public const float MergeProbeDrop = 0.02f;

        /// <summary>The forward probe starts this far behind the centre and is twice as long.</summary>
        public const float ForwardProbeBack = 0.5f;
        public const float ForwardProbeLength = 1f;

        /// <summary>The side probe starts this far left of the centre and is twice as long.</summary>
        public const float SideProbeLeft = 0.15f;
        public const float SideProbeLength = 0.3f;
    }
}
