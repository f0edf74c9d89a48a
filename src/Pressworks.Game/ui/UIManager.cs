using Pressworks.Game.Core;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;

namespace Pressworks.Game.UI;

/// <summary>
/// The view registry: collects every view under the root, shows one at a time and keeps a history
/// to go back. It shows the economy's figures on the heads-up display.
/// </summary>
public sealed class UIManager : SceneSingleton<UIManager>, IEconomyDisplay
{
    /// <summary>The tutorial; its object is switched on by a first launch.</summary>
    public Tutorial? tutoComponent;

    /// <summary>The heads-up display and its menu, known from half a second into play.</summary>
    public Hud? hudComponent;
    public UpgradeMenu? upgradeMenuComponent;

    public Transform? m_Root;
    public readonly List<View> m_Views = new();
    public View? m_CurrentView;
    public readonly Stack<View> m_History = new();

    protected override void Start()
    {
        m_Views.Clear();
        m_Root?.GameObject.GetComponentsInChildren(m_Views, includeInactive: true);
        Init();
    }

    private void Init()
    {
        foreach (var view in m_Views) view.Hide();
        m_History.Clear();
    }

    public T? GetView<T>() where T : View
    {
        foreach (var view in m_Views)
            if (view is T t) return t;
        return null;
    }

    public void Show<T>(bool keepInHistory) where T : View
    {
        var view = GetView<T>();
        if (view != null) Show(view, keepInHistory);
    }

    public void Show(View view, bool keepInHistory)
    {
        if (m_CurrentView != null)
        {
            if (keepInHistory) m_History.Push(m_CurrentView);
            // Hiding comes before showing, so showing the current view again still ends with it
            // visible.
            m_CurrentView.Hide();
        }
        view.Show();
        m_CurrentView = view;
    }

    public void GoBack()
    {
        // Passing false keeps the view being left off the stack, so repeated calls walk further
        // back.
        if (m_History.Count > 0) Show(m_History.Pop(), false);
    }

    public void ShowSavedEconomy()
    {
        var ui = Instance!;
        hudComponent = ui.GetView<Hud>();
        upgradeMenuComponent = hudComponent!.upgradePanel;
        var save = SaveManager.Instance;
        // On a first launch the tutorial shows the display when it ends.
        if (save.FirstTimeLauch != 0) ui.Show(hudComponent!, true);
        var hud = hudComponent!;
        hud.CurrencyValue = save.Currency;
        hud.AddMoldValue = save.AddMoldCost;
        hud.AddTruckValue = save.AddTruckCost;
        hud.MoldLevelValue = save.MoldLevel;
        hud.TruckLevelValue = save.TruckLevel;
        hud.SpeedLevelValue = save.SpeedLevel;
        hud.IncomeLevelValue = save.IncomeLevel;
        hud.SpeedUpgradeValue = save.SpeedUpgradeCost;
        hud.IncomeUpgradeValue = save.IncomeUpgradeCost;
        hud.TruckUpgradeValue = save.TruckUpgradeCost;
        hud.KnifeUpgradeValue = save.KnifeUpgradeCost;
        upgradeMenuComponent?.UpgradeBtnStatus();
    }

    public void CurrencyChanged()
    {
        var hud = hudComponent ?? Instance?.GetView<Hud>();
        if (hud != null) hud.CurrencyValue = SaveManager.Instance.Currency;
        upgradeMenuComponent?.UpgradeBtnStatus();
    }

    public void SwitchTutorialOn() => tutoComponent?.GameObject.SetActive(true);
}
