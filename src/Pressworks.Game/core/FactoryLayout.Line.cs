using System.Numerics;

namespace Pressworks.Game.Core;

public static partial class FactoryLayout
{
    /// <summary>
    /// The production line across the middle of the hall: fruit enters at the head on the left and
    /// rides towards +x under the knives into the juicer at the right end; cups go to the packing
    /// station beside it, whose boxes drop onto the loading pod.
    /// </summary>
    public static class Line
    {
        /// <summary>The belt's centre line runs along x at this z; its top face is at <see cref="BeltTop"/>.</summary>
        public const float BeltZ = -1.2f;
        public const float BeltTop = 0.48f;
        public const float BeltWidth = 1.05f;
        public const float BeltStartX = -4.5f;
        public const float BeltEndX = 3.6f;

        /// <summary>Where a new fruit is put on the belt.</summary>
        public static readonly Vector3 Head = new(-4.1f, BeltTop + 0.35f, BeltZ);

        /// <summary>The knife gear stands over the belt at this x.</summary>
        public const float KnifeX = 1.0f;

        /// <summary>The juicer takes whatever leaves the belt's end.</summary>
        public static readonly Vector3 Juicer = new(4.1f, 0.6f, BeltZ);

        /// <summary>The packing station, between the belt and the road, beside the juicer.</summary>
        public static readonly Vector3 PackingStation = new(4.1f, 0.6f, -2.45f);

        /// <summary>The three tier lamps (slow, middle, fast) on posts by the belt's head.</summary>
        public static Vector3 SpeedLamp(int tier) => new(-4.25f + tier * 0.56f, 0f, -2.1f);
    }
}
