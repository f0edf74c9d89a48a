namespace Pressworks.Platform.Audio;

/// <summary>
/// How far each play of a clip may stray from the clip as made, so that a burst of the same
/// effect does not sound like a machine gun: pitch by up to <see cref="PitchSpread"/> (a fraction,
/// 0.04 is ±4 %) and gain by up to <see cref="GainSpreadDb"/> decibels either way, both uniform.
/// The draws come from a caller-held seed state, so the same plays in the same order come out the same.
/// </summary>
public readonly record struct PlayVariation(float PitchSpread, float GainSpreadDb)
{
    /// <summary>A seed state that the generator can start from (it must not be zero).</summary>
    public static uint SeedState(uint seed)
    {
        var state = seed * 2654435761u + 0x9E3779B9u;
        return state == 0 ? 1u : state;
    }

    /// <summary>The pitch factor and gain factor of the next play; advances <paramref name="state"/> either way.</summary>
    public (float Pitch, float Gain) Next(ref uint state)
    {
        var pitch = 1f + PitchSpread * Uniform(ref state);
        var gain = MathF.Pow(10f, GainSpreadDb * Uniform(ref state) / 20f);
        return (pitch, gain);
    }

    /// <summary>A whole number in [0, <paramref name="count"/>) from the same generator.</summary>
    internal static int Draw(ref uint state, int count)
    {
        Step(ref state);
        return (int)(state % (uint)count);
    }

    /// <summary>A value in [−1, 1] from a xorshift generator.</summary>
    private static float Uniform(ref uint state)
    {
        Step(ref state);
        return (float)(state / (double)uint.MaxValue * 2.0 - 1.0);
    }

    private static void Step(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
    }
}
