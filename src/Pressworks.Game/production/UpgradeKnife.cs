using Pressworks.Game.Audio;
using Pressworks.Game.Core;
using Pressworks.Game.UI;
using Pressworks.Platform.Core;

namespace Pressworks.Game.Production;

/// <summary>
/// The knife purchase: charges the price and doubles it at once, and half a second later raises
/// the knife index and swaps the knife on show for the next, better one.
/// </summary>
public sealed class UpgradeKnife : Behaviour, IGameEventListener
{
    public const float UpgradeDelay = 0.5f;

    public GameEvent? onKnifeUpgradeEvent;
    public GameObject? upgradeEffect;

    /// <summary>Child i is the knife of knife index i (1 and up).</summary>
    public Transform? knifeParent;

    private Action? _delayUpgrade;

    /// <summary>The knife object on show: the stored index, kept within the knife objects.</summary>
    public int ShownKnife { get; private set; } = 1;

    /// <summary>The last knife index that has a knife object.</summary>
    public int LastKnife => knifeParent == null ? 1 : Math.Max(1, knifeParent.ChildCount - 1);

    protected override void OnEnable() => onKnifeUpgradeEvent?.AddListener(this);

    protected override void OnDisable() => onKnifeUpgradeEvent?.RemoveListener(this);

    public void OnEventRaised() => KnifeUpgrade();

    protected override void Start()
    {
        // A stored index outside the knives was set back to the first knife when the store was read.
        var index = SaveManager.Instance.KnifeIndex;
        if (index <= 1) return;
        Knife(1)?.SetActive(false);
        ShownKnife = Math.Clamp(index, 1, LastKnife);
        Knife(ShownKnife)?.SetActive(true);
    }

    public void KnifeUpgrade()
    {
        if (!SaveManager.Instance.CanPay(SaveManager.Instance.KnifeUpgradeCost)) return;
        HelperClass.Instance!.WaitForSec(_delayUpgrade ??= DelayUpgrade, UpgradeDelay);
        upgradeEffect?.SetActive(true);
        var save = SaveManager.Instance;
        save.Currency -= save.KnifeUpgradeCost;
        UpdateKnifeCost();
    }

    public void UpdateKnifeCost()
    {
        var save = SaveManager.Instance;
        save.KnifeUpgradeCost *= 2f;
        var hud = UIManager.Instance?.hudComponent ?? UIManager.Instance?.GetView<Hud>();
        if (hud != null) hud.KnifeUpgradeValue = save.KnifeUpgradeCost;
        GameManager.Instance!.CurrencyChanged();
    }

    /// <summary>
    /// Half a second after a purchase. The menu checks the maximum before this raise lands, so two
    /// purchases inside the half second could ask for a knife past the last: the index stops there.
    /// </summary>
    public void DelayUpgrade()
    {
        AudioManager.Instance?.PlayEffect(SoundID.UpgradeSound);
        var save = SaveManager.Instance;
        Knife(ShownKnife)?.SetActive(false);
        save.KnifeIndex = Math.Min(save.KnifeIndex + 1, LastKnife);
        ShownKnife = Math.Clamp(save.KnifeIndex, 1, LastKnife);
        Knife(ShownKnife)?.SetActive(true);
    }

    private GameObject? Knife(int index) =>
        knifeParent != null && index >= 0 && index < knifeParent.ChildCount ? knifeParent.GetChild(index).GameObject : null;
}
