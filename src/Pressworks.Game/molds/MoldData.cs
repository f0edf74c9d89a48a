/*
 * Holds one level's figures, fixed at construction, which income, merging and saving read through
 * the properties.
 */
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Molds;

/// <summary>One mold level: its fruit, what it earns and how it looks. Shared by reference, never changed.</summary>
public sealed class MoldData
{
    public MoldData(string moldName, int moldIndex, int earningAmount, float upgradeRatio, Sprite fruitInfoImg, Material cupMaterial, bool onMergePod = false)
    {
        this.moldName = moldName;
        this.moldIndex = moldIndex;
        this.earningAmount = earningAmount;
        this.upgradeRatio = upgradeRatio;
        this.fruitInfoImg = fruitInfoImg;
        this.cupMaterial = cupMaterial;
        this.onMergePod = onMergePod;
    }

    private readonly string moldName;
    private readonly bool onMergePod;
    private readonly int moldIndex;
    private readonly int earningAmount;
    private readonly float upgradeRatio;
    private readonly Sprite fruitInfoImg;
    private readonly Material cupMaterial;

    public string MoldName => moldName;
    public bool OnMergePod => onMergePod;
    /// <summary>
    /// Must equal the level's position in the mold templates: a merge creates the template at this
    /// index plus one, and saved molds are rebuilt by it.
    /// </summary>
    public int MoldIndex => moldIndex;
    public int EarningAmount => earningAmount;
    /// <summary>
    /// Counts only from income level 2: with ratio 0.5, income level 4 and earning amount 10, a
    /// tick pays 2 + 10 = 12.
    /// </summary>
    public float UpgradeRatio => upgradeRatio;
    public Sprite FruitImg => fruitInfoImg;
    public Material CupMaterial => cupMaterial;

    public override string ToString() => $"{moldName} (level {moldIndex})";
}
