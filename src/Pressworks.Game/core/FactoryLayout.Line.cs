using System.Numerics;

namespace Pressworks.Game.Core;

public static partial class FactoryLayout
{
    /// <summary>
    /// The production line across the middle of the hall: fruit enters at the head on the left and
    /// rides towards +x under the knife gear into the juicer at the right end; cups slide from the
    /// juicer down a chute into the packing station behind it, whose boxes drop onto the loading pod.
    /// </summary>
    public static class Line
    {
        /// <summary>The belt's centre line runs along x at this z; its top face is at <see cref="BeltTop"/>.</summary>
        public const float BeltZ = -1.2f;
        public const float BeltTop = 0.48f;
        public const float BeltWidth = 1.05f;
        public const float BeltStartX = -4.5f;

        /// <summary>The belt ends just past the blade: what is left of a fruit drops off into the juicer as it comes through.</summary>
        public const float BeltEndX = KnifeX + 0.08f;

        /// <summary>The side rails run along the belt this far from its centre line, up to <see cref="RailTop"/>.</summary>
        public const float RailOffset = 0.62f;
        public const float RailTop = 0.62f;

        /// <summary>A whole fruit: its local x is its length along the belt, the part the knife cuts away.</summary>
        public static readonly Vector3 FruitScale = new(1.2f, 0.6f, 0.6f);

        /// <summary>Where a new fruit is put on the belt: just above it, at the head.</summary>
        public static readonly Vector3 Head = new(-3.85f, BeltTop + FruitScale.Y / 2 + 0.03f, BeltZ);

        /// <summary>
        /// The knife gear stands over the belt at this x. A cut is as wide as the whole fruit's length
        /// less this x (see <see cref="Production.Slicing"/>), so 1.0 takes slices of 0.2 off a fruit 1.2 long.
        /// </summary>
        public const float KnifeX = 1.0f;

        /// <summary>
        /// The gear's frame stands upstream of the blade, so the knife shows beside its beam from
        /// above: one post behind the belt, at <see cref="KnifePostZ"/> from its centre line, and the
        /// beam at <see cref="KnifeBeamY"/> reaching out over the belt to <see cref="KnifeBeamFrontZ"/>.
        /// </summary>
        public const float KnifeFrameX = KnifeX - 0.3f;
        public const float KnifePostZ = 0.95f;
        public const float KnifeBeamY = 2.12f;
        public const float KnifeBeamFrontZ = 0.62f;

        /// <summary>The blade hangs this high (its centre) above the floor at rest, clear of a fruit, and drops to <see cref="BladeDownY"/>.</summary>
        public const float BladeRestY = 1.4f;
        public const float BladeDownY = BeltTop + 0.02f + BladeHeight / 2;
        public const float BladeHeight = 0.5f;
        public const float BladeThickness = 0.06f;
        public const float BladeSpan = 0.9f;

        /// <summary>
        /// The knife area: from here along the belt to the belt's end, so the rest of a fruit leaves it
        /// as it drops off, past the blade; the slices are thrown clear of its far end.
        /// </summary>
        public const float KnifeAreaStartX = -1.0f;
        public const float KnifeAreaEndX = BeltEndX + 0.02f;
        public const float KnifeAreaBottom = BeltTop + 0.06f;
        public const float KnifeAreaTop = 1.35f;

        /// <summary>The mark in the knife area: a fruit whose centre has passed it along the belt's travel asks for the next fruit.</summary>
        public const float SpawnMarkX = 0.1f;

        /// <summary>The guard behind the vat that stops slices thrown to the back.</summary>
        public const float GuardStartX = BeltEndX;
        public const float GuardEndX = 2.25f;
        public const float GuardTop = 1.45f;

        /// <summary>The three tier lamps (slow, middle, fast) on top of the knife gear's beam.</summary>
        public static Vector3 SpeedLamp(int tier) => new(KnifeFrameX, KnifeBeamY + 0.14f, BeltZ - 0.45f + tier * 0.45f);

        /// <summary>Where each cut splashes and its earning rises from.</summary>
        public static readonly Vector3 CutPoint = new(KnifeX + 0.1f, BeltTop + 0.55f, BeltZ);
        public static readonly Vector3 SliceText = new(KnifeX + 0.3f, 2.0f, BeltZ + 0.3f);

        /// <summary>The juicer's vat just past the belt's end: what falls off the end, and the slices thrown ahead, drop into it.</summary>
        public static readonly Vector3 Juicer = new(BeltEndX + 0.62f, 0f, BeltZ);
        public const float JuicerRadius = 0.56f;
        public const float JuicerRim = 0.42f;

        /// <summary>The press column beside the vat, and the spout where cups come out onto the chute.</summary>
        public static readonly Vector3 Press = new(2.42f, 0f, BeltZ - 0.1f);
        public static readonly Vector3 CupSpout = new(2.64f, 1.36f, BeltZ - 0.15f);

        /// <summary>The chute from under the spout down to the packing station's mouth, as its two end points.</summary>
        public static readonly Vector3 ChuteTop = new(2.58f, 1.18f, BeltZ - 0.15f);
        public static readonly Vector3 ChuteBottom = new(3.5f, PackingTop + 0.04f, BeltZ - 0.15f);
        public const float ChuteWidth = 0.36f;

        /// <summary>The packing station at the chute's foot, beside the loading pod; its mouth is at <see cref="PackingTop"/> over its near end.</summary>
        public static readonly Vector3 PackingStation = new(3.7f, 0f, -1.55f);
        public static readonly Vector3 PackingMouth = new(3.7f, PackingTop + 0.06f, ChuteBottom.Z);
        public const float PackingWidth = 0.72f;
        public const float PackingDepth = 0.64f;
        public const float PackingTop = 0.8f;

        /// <summary>The gauge of the box being packed floats over the packing station.</summary>
        public static readonly Vector3 Gauge = new(3.7f, 1.85f, PackingStation.Z - 0.1f);
        public const float GaugeSize = 0.8f;

        /// <summary>
        /// A full box appears here, under the station's arm over the loading pod, and falls onto the
        /// pod; a little behind the pod's centre so the box clears the belt's side.
        /// </summary>
        public static readonly Vector3 BoxDrop = new(Stack.Pod.X, 1.05f, Stack.Pod.Z - 0.07f);
        public const float HoodHeight = 1.5f;

        /// <summary>The fruit bin by the head, where loose fruit drop from <see cref="LooseFruitDrop"/> when a fruit leaves the head.</summary>
        public static readonly Vector3 FruitBin = new(-3.9f, 0f, -2.48f);
        public static readonly Vector3 LooseFruitDrop = new(-3.9f, 2.3f, -2.48f);
        public const float FruitBinSize = 0.8f;

        /// <summary>The volume at the head a fruit leaves as the belt takes it away.</summary>
        public const float HeadAreaEndX = -3.2f;

        /// <summary>
        /// Volumes on the floor beside the line, beyond it, around the juicer and the packing
        /// station, over the cup chute and the packing station (cups pass those untouched), and far
        /// below the hall, that take back anything fallen or thrown off the line (as centre and size).
        /// Those with their centre below <see cref="CupCatcherTop"/> take spilled cups too.
        /// </summary>
        public const float CupCatcherTop = 0.5f;

        public static readonly (Vector3 Center, Vector3 Size)[] Catchers =
        {
            (new Vector3(0f, 0.12f, -0.12f), new Vector3(10.6f, 0.24f, 0.66f)),
            (new Vector3(-1.05f, 0.12f, -2.42f), new Vector3(7.0f, 0.24f, 1.26f)),
            (new Vector3(2.85f, 0.12f, -1.2f), new Vector3(1.1f, 0.24f, 1.5f)),
            (new Vector3(2.3f, 0.12f, -1.05f), new Vector3(4.2f, 0.24f, 2.5f)),
            (new Vector3(3.2f, 1.05f, BeltZ - 0.15f), new Vector3(1.6f, 0.5f, 0.56f)),
            (new Vector3(0f, -4f, 0f), new Vector3(80f, 2f, 80f)),
        };
    }
}
