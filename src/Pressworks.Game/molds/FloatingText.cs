using Pressworks.Game.Core;
using Pressworks.Game.UI;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Timing;

namespace Pressworks.Game.Molds;

/// <summary>
/// A working mold's income: a chain of ticks, one per earning wait of real time, each paying the
/// mold's amount and showing it as a rising "$" text.
/// </summary>
public sealed class FloatingText : Behaviour
{
    public required MoldData moldData;
    public FeedbackPlayer? myPlayer;
    public bool stopCorout;
    public Hud? hudComponent;

    private Routine? _chain;
    private float _shownAmount = float.NaN;
    private string _shownText = "";

    protected override void Start()
    {
        myPlayer = GetComponent<FeedbackPlayer>();
        hudComponent = UIManager.Instance?.GetView<Hud>();
    }

    /// <summary>Begins a fresh chain; its first payment comes one full wait from now.</summary>
    public void StartTextSpawn()
    {
        StopChain();
        stopCorout = false;
        _chain = StartCoroutine(TriggerFloatingText());
    }

    public void StopTextSpawn()
    {
        StopChain();
        stopCorout = true;
    }

    protected override void OnDisable() => StopTextSpawn();

    private void StopChain()
    {
        if (_chain != null) StopCoroutine(_chain);
        _chain = null;
    }

    /// <summary>True while a chain is waiting for its next tick.</summary>
    public bool IsEarning => _chain is { IsDone: false };

    /// <summary>"$" and the amount in its short form; the text of the last amount is kept, as ticks repeat it.</summary>
    private string Label(float amount)
    {
        if (amount != _shownAmount)
        {
            _shownAmount = amount;
            _shownText = "$" + HelperClass.ScoreToString(amount);
        }
        return _shownText;
    }

    private IEnumerator<Wait> TriggerFloatingText()
    {
        while (true)
        {
            yield return Wait.ForRealSeconds(GameManager.Instance!.floatingTextSpawnDelay);
            if (stopCorout) yield break;
            var amount = MoldIncome.Amount(moldData);
            myPlayer ??= GetComponent<FeedbackPlayer>();
            myPlayer?.SetFloatingText(Label(amount));
            var save = SaveManager.Instance;
            save.Currency += amount;
            if (Earnings.Instance is { } earnings) earnings.molds += amount;
            (hudComponent ??= UIManager.Instance?.GetView<Hud>())!.CurrencyValue = save.Currency;
            // Income is most of what a player earns: a price it makes payable opens its button now.
            UIManager.Instance?.upgradeMenuComponent?.UpgradeBtnStatus();
            myPlayer?.PlayFeedbacks(Transform.Position, 1f);
            GameManager.Instance.DebugLog("<color=green> FloatingTextCount </color>");
        }
    }
}
