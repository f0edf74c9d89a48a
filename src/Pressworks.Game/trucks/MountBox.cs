using System.Globalization;
using System.Numerics;
using Pressworks.Game.Core;
using Pressworks.Game.UI;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.Timing;

namespace Pressworks.Game.Trucks;

/// <summary>
/// The loading point beside the stack. A truck that drives in stops every truck and takes boxes
/// off the top of the stack into its slots, one every 0.25 s, each paid 0.2 s after it lands; the
/// trucks drive on after a wait fixed by the truck's size, and the truck upgrade is offered for 3 s.
/// </summary>
public sealed class MountBox : Behaviour
{
    public const int boxLoadingAmount = 300;
    public const float waitTime = 0.2f;
    public const float boxInterval = 0.25f;
    public const float payDelay = 0.2f;
    public const float releasePerSlot = 0.3f;
    public const float upgradeWindow = 3f;

    public required StackingOnPod stackPod;

    /// <summary>The truck versions, version 1 first: what an upgrade costs, and the last one.</summary>
    public required IReadOnlyList<TruckVersion> versions;

    public Transform? loadingPos;
    public int boxCount;
    public int truckVersionNum;
    public float elapseTime;
    public Vector3 start;
    public Vector3 end;
    public readonly Vector3 center = Vector3.Zero;
    public TextMesh? capacityText;

    private Action? _delayResume;
    private Action? _delayDeactivate;
    private Action? _payLanded;

    // The loading runs so far, each run again once it has ended: a truck that comes while one still runs gets one more.
    private readonly List<Loading> _loadings = new();

    /// <summary>Boxes put into truck slots since start (for the snapshot).</summary>
    public int boxesLoaded;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Truck")) return;
        var truck = other.GameObject;
        var follow = truck.GetComponent<TruckFollow>();
        // A truck made where it stands (a replacement, or one restored at start) did not drive in.
        if (follow == null || !follow.hasDriven) return;
        var game = GameManager.Instance!;
        game.upgradableTruck = null;
        game.isBoxMounting = true;
        var parts = truck.GetComponent<TruckParts>()!;
        loadingPos = parts.slots;
        capacityText = parts.load;
        boxCount = 0;
        StartLoading();
        var slots = loadingPos.ChildCount;
        HelperClass.Instance!.WaitForSec(_delayResume ??= DelayResumeTruck, (slots + 1) * releasePerSlot);
        truckVersionNum = follow.truckVersion;
        game.upgradableTruck = truck;
        UpdateTruckUpgradeCost();
        game.DebugLog("Mounting");
        if (stackPod.stackObjs.Count > truckVersionNum) return;
        var units = MoldUnitManager.Instance!;
        Hint(units.boxEmoji);
        if (SaveManager.Instance.SpeedLevel <= 3) Hint(units.upgradeNotifyObj);
    }

    private static void Hint(GameObject? hint)
    {
        if (hint == null) return;
        hint.SetActive(true);
        var feedback = hint.GetComponent<FeedbackPlayer>();
        if (feedback == null) return;
        feedback.Initialize();
        feedback.PlayFeedbacks();
    }

    private void StartLoading()
    {
        for (var i = 0; i < _loadings.Count; i++)
        {
            var loading = _loadings[i];
            if (loading.Routine is not { CanRestart: true }) continue;
            loading.Begin();
            RestartCoroutine(loading.Routine, loading);
            return;
        }
        var fresh = new Loading(this);
        _loadings.Add(fresh);
        fresh.Begin();
        fresh.Routine = StartCoroutine(fresh);
    }

    /// <summary>
    /// One box per slot while the stack has boxes, taking the top box each time, one every
    /// <see cref="boxInterval"/>: each swings from the stack into its slot (shorter than the interval)
    /// and is paid <see cref="payDelay"/> after it lands. A routine body of its own, so that one
    /// object serves truck after truck.
    /// </summary>
    private sealed class Loading : IEnumerator<Wait>
    {
        private readonly MountBox _mount;
        private Step _step;
        private int _slotIndex;
        private GameObject? _boxObj;
        private GameObject? _slot;
        private Transform? _box;
        private double _begun;
        private Vector3 _from;
        private Vector3 _to;

        public Loading(MountBox mount) => _mount = mount;

        public Routine? Routine;

        public Wait Current { get; private set; }

        object System.Collections.IEnumerator.Current => Current;

        public void Begin()
        {
            _step = Step.First;
            _slotIndex = 0;
            _boxObj = _slot = null;
            _box = null;
        }

        public bool MoveNext()
        {
            switch (_step)
            {
                case Step.Swinging:
                    if (Swing()) return true;
                    _mount.Land(_boxObj!, _slot!);
                    return Space();
                case Step.Spacing:
                    _slotIndex++;
                    break;
                case Step.Done:
                    return false;
            }
            var m = _mount;
            for (; m.loadingPos != null && _slotIndex < m.loadingPos.ChildCount; _slotIndex++)
            {
                var stack = m.stackPod.stackObjs;
                if (stack.Count == 0) continue;
                _boxObj = stack[^1];
                _slot = m.loadingPos.GetChild(_slotIndex).GameObject;
                m.start = _boxObj.Transform.Position;
                m.end = _slot.Transform.Position;
                _begun = m.Time.RealTime;
                stack.RemoveAt(stack.Count - 1);
                SaveManager.Instance.StackCount = stack.Count;
                // A box taken while the trucks are already on their way is not swung.
                if (GameManager.Instance!.isBoxMounting)
                {
                    _from = m.start + m.center;
                    _to = m.end + m.center;
                    _box = _boxObj.Transform;
                    if (Swing()) return true;
                    m.Land(_boxObj, _slot);
                }
                return Space();
            }
            _step = Step.Done;
            return false;
        }

        // One frame of the swing; false once it has come to its end.
        private bool Swing()
        {
            var m = _mount;
            if (!(m.elapseTime < waitTime)) return false;
            _box!.Position = VectorMath.Slerp(_from, _to, m.elapseTime / waitTime) - m.center;
            m.elapseTime += m.Time.DeltaTime;
            _step = Step.Swinging;
            Current = Wait.NextFrame;
            return true;
        }

        private bool Space()
        {
            _step = Step.Spacing;
            Current = Wait.ForRealSeconds(boxInterval - (float)(_mount.Time.RealTime - _begun));
            return true;
        }

        public void Reset() => Begin();

        public void Dispose()
        {
        }

        private enum Step
        {
            First,
            Swinging,
            Spacing,
            Done,
        }
    }

    /// <summary>Puts a swung box into its slot; it is paid for a little later.</summary>
    private void Land(GameObject boxObj, GameObject dummyBoxObj)
    {
        var box = boxObj.Transform;
        boxCount++;
        boxesLoaded++;
        if (capacityText != null && loadingPos != null) ShowLoad(capacityText, boxCount, loadingPos.ChildCount);
        box.Position = end;
        var body = boxObj.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = false;
        boxObj.SetActive(false);
        box.EulerAngles = new Vector3(0f, 130f, 0f);
        dummyBoxObj.SetActive(true);
        TruckKeeper.Instance?.MarkChanged();
        elapseTime = 0f;
        HelperClass.Instance!.WaitForSec(_payLanded ??= PayLanded, payDelay);
    }

    // A loading point switched off meanwhile pays nothing.
    private void PayLanded()
    {
        if (GameObject.ActiveInHierarchy) BoxLoadingAmount();
    }

    /// <summary>What one box pays: the truck's share by version and the income bonus by income level.</summary>
    public static float Payment(int incomeLevel, float currencyGenerate, int truckVersion)
    {
        var k = truckVersion * boxLoadingAmount;
        if (incomeLevel <= 8) return currencyGenerate + k;
        if (incomeLevel <= 12) return currencyGenerate * (incomeLevel - 7) + k;
        return currencyGenerate * incomeLevel + k;
    }

    public void BoxLoadingAmount()
    {
        var save = SaveManager.Instance;
        var amount = Payment(save.IncomeLevel, save.CurrencyGenerate, truckVersionNum);
        var text = MoldUnitManager.Instance!.boxStackFloatingTextTrigger;
        if (text != null)
        {
            Span<char> paid = stackalloc char[HelperClass.TextRoom];
            text.SetFloatingText(paid[..HelperClass.ShortText(paid, "+$", amount, "")]);
        }
        save.Currency = amount + save.Currency;
        if (Earnings.Instance is { } earnings) earnings.boxes += amount;
        text?.PlayFeedbacks(text.Transform.Position, 1f);
        GameManager.Instance!.CurrencyChanged();
    }

    /// <summary>The price of turning a truck of the loaded truck's version into the next one.</summary>
    public void UpdateTruckUpgradeCost()
    {
        var save = SaveManager.Instance;
        if (truckVersionNum >= versions.Count) return;
        save.TruckUpgradeCost = versions[truckVersionNum].UpgradePrice;
        var hud = UIManager.Instance?.GetView<Hud>();
        if (hud != null) hud.TruckUpgradeValue = save.TruckUpgradeCost;
        // The window may still be open from the truck before, lit at its lower price.
        UIManager.Instance?.upgradeMenuComponent?.PopupTruckUpgradableBtnStatus();
    }

    public void DelayResumeTruck()
    {
        var game = GameManager.Instance!;
        game.isBoxMounting = false;
        var menu = UIManager.Instance?.upgradeMenuComponent;
        if (truckVersionNum >= versions.Count)
        {
            if (menu != null) menu.truckUpgradeMaxText.Text = "Max";
            return;
        }
        ActiveTruckUpgradeBtn();
        var hud = UIManager.Instance?.GetView<Hud>();
        if (menu == null || hud == null) return;
        Span<char> price = stackalloc char[HelperClass.TextRoom];
        menu.truckUpgradeMaxText.SetText(price[..HelperClass.ShortText(price, "", hud.TruckUpgradeValue, "")]);
    }

    public void ActiveTruckUpgradeBtn()
    {
        var game = GameManager.Instance!;
        game.activeTruckUpgradeBtn = true;
        UIManager.Instance?.upgradeMenuComponent?.PopupTruckUpgradableBtnStatus();
        HelperClass.Instance!.WaitForSec(_delayDeactivate ??= DelayDeactiveTruckUpgradeButton, upgradeWindow);
    }

    public void DelayDeactiveTruckUpgradeButton()
    {
        var game = GameManager.Instance!;
        if (!game.activeTruckUpgradeBtn) return;
        game.activeTruckUpgradeBtn = false;
        UIManager.Instance?.upgradeMenuComponent?.PopupTruckUpgradableBtnStatus();
    }

    /// <summary>Shows a truck's load on its display: loaded, "/", capacity.</summary>
    public static void ShowLoad(TextMesh display, int loaded, int capacity)
    {
        Span<char> text = stackalloc char[24];
        loaded.TryFormat(text, out var length, default, CultureInfo.InvariantCulture);
        text[length++] = '/';
        capacity.TryFormat(text[length..], out var written, default, CultureInfo.InvariantCulture);
        display.SetText(text[..(length + written)]);
    }
}
