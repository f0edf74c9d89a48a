/*
 * Turns presses of the purchase buttons into game events and decides which buttons can be pressed.
 * While the menu is enabled, each button's handler passes its own channel to Raise, so the buying
 * itself is left to whoever listens. UpgradeBtnStatus works the other way, reading prices and
 * levels from SaveManager; UIManager calls it when it shows the saved economy and when the
 * currency changes. The truck upgrade has no level limit here and is decided by a separate check
 * that also reads GameManager.
 */
using Pressworks.Game.Audio;
using Pressworks.Game.Core;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.UI;

namespace Pressworks.Game.UI;

/// <summary>
/// The six purchase buttons: a press raises the purchase's channel; each refresh makes a button
/// pressable only when its price can be paid and its level is below the maximum.
/// </summary>
public sealed class UpgradeMenu : Behaviour
{
    private static readonly Color MaxRed = new(255, 0, 0);

    public required SimpleButton m_AddMoldButton;
    public required SimpleButton m_AddTruckButton;
    public required SimpleButton m_SpeedButton;
    public required SimpleButton m_IncomeButton;
    public required SimpleButton m_KnifeUpgradeButton;
    public required SimpleButton m_TruckUpgradeButton;

    public required GameEvent m_AddMoldButtonEvent;
    public required GameEvent m_AddTruckButtonEvent;
    public required GameEvent m_SpeedButtonEvent;
    public required GameEvent m_IncomeButtonEvent;
    public required GameEvent m_KnifeUpgradeButtonEvent;
    public required GameEvent m_TruckUpgradeButtonEvent;

    public required UIText moldMaxText;
    public required UIText truckMaxText;
    public required UIText speedMaxText;
    public required UIText incomeMaxText;
    public required UIText knifeUpgradeMaxText;
    public required UIText truckUpgradeMaxText;

    /// <summary>The six buttons with their maximum labels, in menu order.</summary>
    public (SimpleButton Button, UIText MaxText)[] Buttons() => new[]
    {
        (m_AddMoldButton, moldMaxText), (m_AddTruckButton, truckMaxText), (m_SpeedButton, speedMaxText),
        (m_IncomeButton, incomeMaxText), (m_KnifeUpgradeButton, knifeUpgradeMaxText), (m_TruckUpgradeButton, truckUpgradeMaxText),
    };

    /// <summary>
    /// Each listener added here needs its removal in OnDisable: delegates don't drop duplicates, so
    /// re-enabling the menu without it would raise a channel twice per click.
    /// </summary>
    protected override void OnEnable()
    {
        m_AddMoldButton.AddListener(OnAddButtonClick);
        m_AddTruckButton.AddListener(OnAddTruckButtonClick);
        m_IncomeButton.AddListener(OnIncomeButtonClick);
        m_SpeedButton.AddListener(OnSpeedButtonClick);
        m_KnifeUpgradeButton.AddListener(OnKnifeUpgradeButtonClick);
        m_TruckUpgradeButton.AddListener(OnTruckUpgradeButtonClick);
    }

    /// <summary>
    /// Removal works although each method name makes a new delegate, because delegates with the
    /// same object and method compare equal.
    /// </summary>
    protected override void OnDisable()
    {
        m_AddMoldButton.RemoveListener(OnAddButtonClick);
        m_AddTruckButton.RemoveListener(OnAddTruckButtonClick);
        m_IncomeButton.RemoveListener(OnIncomeButtonClick);
        m_SpeedButton.RemoveListener(OnSpeedButtonClick);
        m_KnifeUpgradeButton.RemoveListener(OnKnifeUpgradeButtonClick);
        m_TruckUpgradeButton.RemoveListener(OnTruckUpgradeButtonClick);
    }

    private void OnAddButtonClick() => Raise(m_AddMoldButtonEvent);
    private void OnAddTruckButtonClick() => Raise(m_AddTruckButtonEvent);
    private void OnIncomeButtonClick() => Raise(m_IncomeButtonEvent);
    private void OnSpeedButtonClick() => Raise(m_SpeedButtonEvent);
    private void OnKnifeUpgradeButtonClick() => Raise(m_KnifeUpgradeButtonEvent);
    private void OnTruckUpgradeButtonClick() => Raise(m_TruckUpgradeButtonEvent);

    private static void Raise(GameEvent channel)
    {
        channel.RaiseGameEvent();
        AudioManager.Instance?.PlayEffect(SoundID.ButtonSound);
    }

    /// <summary>Recomputes all six buttons from the store and the shared flags.</summary>
    public void UpgradeBtnStatus()
    {
        // Nothing here watches the store, so a change to a price, level or currency reaches the
        // buttons only when this method runs after it.
        var save = SaveManager.Instance;
        Refresh(m_AddMoldButton, save.AddMoldCost, save.MoldLevel >= LevelLimits.MoldLevelMax, moldMaxText);
        Refresh(m_AddTruckButton, save.AddTruckCost, save.TruckLevel >= LevelLimits.TruckLevelMax, truckMaxText);
        Refresh(m_SpeedButton, save.SpeedUpgradeCost, save.SpeedLevel >= LevelLimits.SpeedLevelMax, speedMaxText);
        Refresh(m_IncomeButton, save.IncomeUpgradeCost, save.IncomeLevel >= LevelLimits.IncomeLevelMax, incomeMaxText);
        // The knife's limit comes from the store, not LevelLimits: with a knifeCount of 5, index 4
        // can still be sold and index 5 is closed.
        Refresh(m_KnifeUpgradeButton, save.KnifeUpgradeCost, save.KnifeIndex >= save.knifeCount, knifeUpgradeMaxText);
        PopupTruckUpgradableBtnStatus();
    }

    private static void Refresh(SimpleButton button, float price, bool maxReached, UIText maxText)
    {
        var affordable = SaveManager.Instance.CanPay(price);
        // The maximum wins over money, so a full purse can't reopen a finished upgrade. PriceTag
        // also reads this flag to colour the price.
        button.m_Button!.Interactable = affordable && !maxReached;
        if (maxReached)
        {
            // PriceTag hides its price and coin once its label holds any text, so the label must
            // start empty for the price to show.
            maxText.Text = "Max";
            maxText.Color = MaxRed;
        }
    }

    /// <summary>Offers the truck upgrade while it can be paid, three trucks run and loading has just offered it; pops in or out only on a change.</summary>
    public void PopupTruckUpgradableBtnStatus()
    {
        var save = SaveManager.Instance;
        var game = GameManager.Instance!;
        // The null test must precede ChildCount. With two children under truckParent the offer
        // stays off, however much currency there is.
        var offered = save.CanPay(save.TruckUpgradeCost)
            && game.truckParent != null && game.truckParent.ChildCount >= 3
            && game.activeTruckUpgradeBtn;
        var button = m_TruckUpgradeButton.m_Button!;
        // The button's own flag serves as the memory of the last offer. Without this return, each
        // currency change would replay the animation.
        if (offered == button.Interactable) return;
        button.Interactable = offered;
        var feedback = m_TruckUpgradeButton.GetComponent<FeedbackPlayer>();
        // The flag is already set by now, so a button without a FeedbackPlayer still switches,
        // only without animation.
        if (feedback == null) return;
        feedback.Direction = offered ? FeedbackDirection.Forwards : FeedbackDirection.Backwards;
        feedback.PlayFeedbacks();
    }
}
