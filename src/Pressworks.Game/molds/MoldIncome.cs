using Pressworks.Game.Core;

namespace Pressworks.Game.Molds;

/// <summary>What one income tick of a working mold pays.</summary>
public static class MoldIncome
{
    /// <summary>Above this many molds bought, the upgrade part of levels 0 to 3 counts three times.</summary>
    public const int BulkMoldLevel = 40;

    public static float Amount(MoldData data)
    {
        var save = SaveManager.Instance;
        var incomeLevel = save.IncomeLevel;
        if (incomeLevel < 2) return data.EarningAmount;
        var u = GameMath.RoundHalfToEven(data.UpgradeRatio * incomeLevel);
        return save.MoldLevel > BulkMoldLevel && data.MoldIndex < 4
            ? 3f * u + data.EarningAmount
            : u + data.EarningAmount;
    }
}
