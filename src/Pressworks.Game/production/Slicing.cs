using System.Globalization;
using System.Numerics;
using Pressworks.Game.Audio;
using Pressworks.Game.Core;
using Pressworks.Game.UI;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Production;

/// <summary>
/// One blade: each time it enters a fruit it cuts a measured slice off the fruit's leading end and
/// throws it, splashes the fruit's juice, and pays the slice earning 0.2 s later with a "+$" text.
/// </summary>
public sealed class Slicing : Behaviour
{
    public const float PayDelay = 0.2f;

    /// <summary>Pushes the cut fruit back along its own length, against the belt.</summary>
    public static readonly Vector3 KnockBack = new(-60f, 0f, 0f);

    /// <summary>Our belt's reading of the throw: forward along the travel, up, and to the back of the belt.</summary>
    public static readonly Vector3 ThrowFast = new(25f, 50f, -25f);
    public static readonly Vector3 Throw = new(25f, 25f, -25f);
    public static readonly Vector3 PieceSpin = new(0f, 0f, -100f);

    /// <summary>
    /// The slice is let go this far ahead of where it was cut and this far up, clear of the belt,
    /// the blade and the knife area while it tumbles: the first step of its spin turns it most of a
    /// turn, a corner caught in the belt then would fling it across the hall, one reaching back into
    /// the blade would count as a cut of its own, and one leaving the knife area would end the fruit's run.
    /// </summary>
    public static readonly Vector3 PieceClearance = new(0.6f, 0.15f, 0f);

    public float sliceAmount;
    public bool isSpwanOnce;
    public int splashIndex;

    /// <summary>Throws out a piece; its first child carries the pool of pieces.</summary>
    public FeedbackPlayer? smallPiecePlayer;

    /// <summary>The knife gear the blade belongs to: the blade's x is read in its frame.</summary>
    public Transform? gear;

    /// <summary>Earnings paid and pieces thrown since start.</summary>
    public int cuts;
    public int piecesCut;

    private Action? _floatingText;
    private float _shownAmount = float.NaN;
    private string _shownText = "";

    /// <summary>The pieces the thrower puts out.</summary>
    public required ObjectPool Pieces { get; init; }

    /// <summary>The blade's x within the gear.</summary>
    public float BladeX => gear == null ? Transform.LocalPosition.X : gear.InverseTransformPoint(Transform.Position).X;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("CutTarget") || isSpwanOnce) return;
        isSpwanOnce = true;
        var save = SaveManager.Instance;
        var game = GameManager.Instance!;
        sliceAmount = SliceEarning.Amount(save.KnifeIndex, save.MoldLevel);

        var item = other.GameObject;
        var data = item.GetComponent<ItemInfo>()?.moldData;
        splashIndex = data?.MoldIndex ?? 0;
        var splashes = game.splahFeedbacks;
        if (splashes != null && splashIndex < splashes.ChildCount) splashes.GetChild(splashIndex).GameObject.GetComponent<FeedbackPlayer>()?.PlayFeedbacks();
        AudioManager.Instance?.PlayEffect(SoundID.SliceSound);
        HelperClass.Instance!.WaitForSec(_floatingText ??= FloatingText, PayDelay);

        var t = item.Transform;
        var s = t.LocalScale.X;
        var c = other.ClosestPointOnBounds(Transform.Position).X;
        var l = game.lastContactPostion.X;
        var w = s - (c - l - BladeX);
        game.lastContactPostion = game.lastContactPostion with { X = l + w };
        var b = GameMath.RoundHalfToEven(w * 100f) * 0.01f;
        if (!(b > 0f) || !(b < s)) return;

        var body = other.AttachedRigidbody;
        var lead = t.Position + t.Right * (s / 2f);
        var scale = t.LocalScale;
        t.LocalScale = new Vector3(s - b, scale.Y, scale.Z);
        // The slice comes off the leading end: the rest keeps its trailing end where it was.
        if (body != null)
        {
            body.Position -= t.Right * (b / 2f);
            body.AddRelativeForce(KnockBack);
        }
        ThrowPiece(item, data, b, lead - t.Right * (b / 2f) + t.TransformDirection(PieceClearance));
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("CutTarget")) isSpwanOnce = false;
    }

    private void ThrowPiece(GameObject item, Molds.MoldData? data, float b, Vector3 at)
    {
        var piece = Pieces.GetPooledObject();
        piece.GetComponent<MeshRenderer>()!.Material = item.GetComponent<MeshRenderer>()!.Material;
        var own = piece.Transform.LocalScale;
        piece.Transform.LocalScale = new Vector3(b, own.Y, own.Z);
        piece.Transform.Rotation = item.Transform.Rotation;
        var info = piece.GetComponent<ItemInfo>()!;
        info.moldData = data;
        info.askedForNext = item.GetComponent<ItemInfo>()?.askedForNext ?? false;
        smallPiecePlayer!.PlayFeedbacks(at);
        piecesCut++;

        var body = piece.GetComponent<Rigidbody>()!;
        body.Constraints = RigidbodyConstraints.None;
        body.AddForce(GameManager.Instance!.touchSpeed >= 0.6f ? ThrowFast : Throw);
        body.AddRelativeTorque(PieceSpin);
    }

    /// <summary>Pays the cut: the earning plus the income bonus, shown as "+$" and the amount.</summary>
    public void FloatingText()
    {
        var save = SaveManager.Instance;
        var amount = sliceAmount + save.CurrencyGenerate;
        var units = MoldUnitManager.Instance;
        var text = units?.sliceFloatingTextTrigger;
        text?.SetFloatingText(Label(amount));
        save.Currency += amount;
        cuts++;
        if (Earnings.Instance is { } earnings) earnings.cuts += amount;
        text?.PlayFeedbacks(text.Transform.Position, 1f);
        GameManager.Instance!.CurrencyChanged();
    }

    /// <summary>"+$" and the amount in the plain number form; the text of the last amount is kept, as cuts repeat it.</summary>
    private string Label(float amount)
    {
        if (amount != _shownAmount)
        {
            _shownAmount = amount;
            _shownText = "+$" + amount.ToString(CultureInfo.InvariantCulture);
        }
        return _shownText;
    }
}
