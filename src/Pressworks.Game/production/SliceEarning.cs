namespace Pressworks.Game.Production;

/// <summary>What one knife cut earns before the income bonus: the knife index, times a band of the molds bought.</summary>
public static class SliceEarning
{
    public static int Amount(int knifeIndex, int moldLevel)
    {
        if (knifeIndex <= 1) return knifeIndex;
        var band = moldLevel switch
        {
            <= 19 => 2,
            <= 39 => 4,
            <= 59 => 7,
            _ => 10,
        };
        return band * knifeIndex;
    }
}
