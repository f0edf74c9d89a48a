/*
 * Turns the figures pushed into its properties into label text, and passes presses of the pause
 * button on to an event channel. The amount and level properties hand their backing field and
 * label to SetAmount or SetLevel, which format into a stack buffer and write the label only on a
 * change. CurrencyValue does the same inline because it also picks a font size from the text's
 * length. The two merge properties take finished strings, and HudReport reads the labels back
 * through Labels.
 */
using System.Globalization;
using Pressworks.Game.Core;
using Pressworks.Platform.UI;

namespace Pressworks.Game.UI;

/// <summary>
/// The in-game screen: currency, prices and levels of the purchases, the last merged fruit. Every
/// figure is pushed in by the code that changed it; the number setters skip a value already shown.
/// </summary>
public sealed class Hud : View
{
    public required UIText currencyText;
    public required UIText addMoldCostText;
    public required UIText addTruckCostText;
    public required UIText speedUpgradeCostText;
    public required UIText incomeUpgradeCostText;
    public required UIText moldLevelText;
    public required UIText truckLevelText;
    public required UIText speedLevelText;
    public required UIText incomeLevelText;
    public required UIText knifeUpgradeCostText;
    public required UIText truckUpgradeCostText;
    public required UIText mergeText;
    public required UIText fruitIncomeText;

    /// <summary>The truck upgrade's price on the dim slot it pops out of, kept equal to the button's.</summary>
    public UIText? truckUpgradeHintText;

    public UpgradeMenu? upgradePanel;
    public SimpleButton? pauseButton;
    public SimpleButton? shopButton;
    public GameEvent? onPauseEvent;
    public GameEvent? onShopEvent;

    /// <summary>
    /// The number last written to each label, compared by the setters. These start at 0, so a label
    /// keeps the text it was built with until a value other than 0 arrives.
    /// </summary>
    private float currencyValue;
    private float addMoldValue;
    private float addTruckValue;
    private float speedUpgradeValue;
    private float incomeUpgradeValue;
    private float knifeUpgradeValue;
    private float truckUpgradeValue;
    private int moldLevelValue;
    private int truckLevelValue;
    private int speedLevelValue;
    private int incomeLevelValue;
    private string mergeName = "";
    private string fruitIncome = "";

    /// <summary>The thirteen labels by field name, in declaration order.</summary>
    public (string Name, UIText Label)[] Labels() => new[]
    {
        (nameof(currencyText), currencyText), (nameof(addMoldCostText), addMoldCostText), (nameof(addTruckCostText), addTruckCostText),
        (nameof(speedUpgradeCostText), speedUpgradeCostText), (nameof(incomeUpgradeCostText), incomeUpgradeCostText),
        (nameof(moldLevelText), moldLevelText), (nameof(truckLevelText), truckLevelText), (nameof(speedLevelText), speedLevelText),
        (nameof(incomeLevelText), incomeLevelText), (nameof(knifeUpgradeCostText), knifeUpgradeCostText),
        (nameof(truckUpgradeCostText), truckUpgradeCostText), (nameof(mergeText), mergeText), (nameof(fruitIncomeText), fruitIncomeText),
    };

    /// <summary>
    /// Paired with OnDisable, so hiding and showing the screen again does not leave the handler
    /// registered twice and raise the pause event twice for one press.
    /// </summary>
    protected override void OnEnable() => pauseButton?.AddListener(OnPauseButtonClick);

    protected override void OnDisable() => pauseButton?.RemoveListener(OnPauseButtonClick);

    /// <summary>
    /// Only raises the channel; PauseMenu listens on it and shows the panel, so this class needs no
    /// reference to the pause view.
    /// </summary>
    public void OnPauseButtonClick() => onPauseEvent?.RaiseGameEvent();

    public float CurrencyValue
    {
        get => currencyValue;
        set
        {
            if (value == currencyValue) return;
            currencyValue = value;
            Span<char> text = stackalloc char[HelperClass.TextRoom];
            // ShortText fills the buffer and returns how many characters it used; only that part
            // is valid text.
            var length = HelperClass.ShortText(text, "", value, "");
            currencyText.SetText(text[..length]);
            // Four characters or fewer get size 20, five or more drop to 16 so that a longer
            // amount takes less width.
            currencyText.FontSize = length <= 4 ? 20 : 16;
        }
    }

    public float AddMoldValue { get => addMoldValue; set => SetAmount(ref addMoldValue, value, addMoldCostText); }
    public float AddTruckValue { get => addTruckValue; set => SetAmount(ref addTruckValue, value, addTruckCostText); }
    public float SpeedUpgradeValue { get => speedUpgradeValue; set => SetAmount(ref speedUpgradeValue, value, speedUpgradeCostText); }
    public float IncomeUpgradeValue { get => incomeUpgradeValue; set => SetAmount(ref incomeUpgradeValue, value, incomeUpgradeCostText); }

    public float KnifeUpgradeValue { get => knifeUpgradeValue; set => SetAmount(ref knifeUpgradeValue, value, knifeUpgradeCostText); }
    public float TruckUpgradeValue
    {
        get => truckUpgradeValue;
        set
        {
            SetAmount(ref truckUpgradeValue, value, truckUpgradeCostText);
            // Copied from the label after SetAmount, so both show the same characters without
            // formatting twice. It runs even when the value is unchanged, which brings a hint
            // assigned later into line at the next set.
            truckUpgradeHintText?.SetText(truckUpgradeCostText.Chars);
        }
    }

    public int MoldLevelValue { get => moldLevelValue; set => SetLevel(ref moldLevelValue, value, moldLevelText); }
    public int TruckLevelValue { get => truckLevelValue; set => SetLevel(ref truckLevelValue, value, truckLevelText); }
    public int SpeedLevelValue { get => speedLevelValue; set => SetLevel(ref speedLevelValue, value, speedLevelText); }
    public int IncomeLevelValue { get => incomeLevelValue; set => SetLevel(ref incomeLevelValue, value, incomeLevelText); }

    /// <summary>
    /// Unlike the number setters this writes the label on every set, even for the same string.
    /// </summary>
    public string MergeFruitName
    {
        get => mergeName;
        set
        {
            mergeName = value;
            mergeText.Text = value;
            // A name of 8 characters is shown at size 21, one of 9 at size 16.
            mergeText.FontSize = mergeText.Text.Length <= 8 ? 21 : 16;
        }
    }

    public string MergeFruitAmount
    {
        get => fruitIncome;
        set
        {
            fruitIncome = value;
            fruitIncomeText.Text = value;
            // Three characters or fewer get size 24, four or more get 21.
            fruitIncomeText.FontSize = fruitIncomeText.Text.Length <= 3 ? 24 : 21;
        }
    }

    /// <summary>
    /// The cache is passed by reference so that one method can serve every plain amount property.
    /// It must be the field that belongs to this label, since an equal value returns before the
    /// label is touched.
    /// </summary>
    private static void SetAmount(ref float cache, float value, UIText label)
    {
        if (value == cache) return;
        cache = value;
        Span<char> text = stackalloc char[HelperClass.TextRoom];
        label.SetText(text[..HelperClass.ShortText(text, "", value, "")]);
    }

    /// <summary>
    /// Writes "Lvl-" and the number after it: 12 formats to 2 characters, so the label gets the
    /// first 6, "Lvl-12".
    /// </summary>
    private static void SetLevel(ref int cache, int value, UIText label)
    {
        if (value == cache) return;
        cache = value;
        // Enough for any int: 4 characters of prefix and at most 11 for -2147483648 make 15. A
        // longer prefix needs a larger buffer, and the offset 4 below changed with it.
        Span<char> text = stackalloc char[16];
        "Lvl-".CopyTo(text);
        // The invariant culture keeps the text the same whatever the player's regional settings.
        value.TryFormat(text[4..], out var length, default, CultureInfo.InvariantCulture);
        label.SetText(text[..(4 + length)]);
    }
}
