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
        StartCoroutine(MountTheBoxes());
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

    /// <summary>
    /// One box per slot while the stack has boxes, taking the top box each time, one every
    /// <see cref="boxInterval"/>: each swings from the stack into its slot (shorter than the interval)
    /// and is paid <see cref="payDelay"/> after it lands.
    /// </summary>
    public IEnumerator<Wait> MountTheBoxes()
    {
        for (var t = 0; loadingPos != null && t < loadingPos.ChildCount; t++)
        {
            var stack = stackPod.stackObjs;
            if (stack.Count == 0) continue;
            var boxObj = stack[^1];
            var slot = loadingPos.GetChild(t).GameObject;
            start = boxObj.Transform.Position;
            end = slot.Transform.Position;
            var begun = Time.RealTime;
            stack.RemoveAt(stack.Count - 1);
            SaveManager.Instance.StackCount = stack.Count;
            // A box taken while the trucks are already on their way is not swung.
            if (GameManager.Instance!.isBoxMounting)
            {
                var from = start + center;
                var to = end + center;
                var box = boxObj.Transform;
                while (elapseTime < waitTime)
                {
                    box.Position = VectorMath.Slerp(from, to, elapseTime / waitTime) - center;
                    elapseTime += Time.DeltaTime;
                    yield return Wait.NextFrame;
                }
                Land(boxObj, slot);
            }
            yield return Wait.ForRealSeconds(boxInterval - (float)(Time.RealTime - begun));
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
