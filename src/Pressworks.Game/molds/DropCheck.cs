using System.Numerics;
using Pressworks.Game.Audio;
using Pressworks.Game.Core;
using Pressworks.Game.Cosmetic;
using Pressworks.Game.UI;
using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Timing;

namespace Pressworks.Game.Molds;

/// <summary>
/// A mold's own search while it is carried: short rays under it look for a free pod and for a mold
/// of its level to merge with, once per physics step. Also starts the mold's work one second after
/// it starts out on a circuit pod, and carries out a merge.
/// </summary>
public sealed class DropCheck : Behaviour
{
    public required MoldData moldData;
    public MoldData? mergedMoldData;
    public Vector3 dropSlotPos;
    public Vector3 currentSlotPos;
    public bool isOnSpawnPod;
    public bool isPodNotDetected;
    public bool isPicked;
    public bool isReadyToMerge;
    public int newIndex;
    public Vector3 newPos;
    public GameObject? mergingGO;
    public float rayLengthZ = FactoryLayout.Molds.ForwardProbeLength;
    public float rayLengthX = FactoryLayout.Molds.SideProbeLength;
    public int circuitPodLayer;
    public int spawnPodLayer;
    public int moldLayer;

    private const float MergeDelay = 2f;
    private readonly List<RaycastHit> _hits = new();
    private bool _startCheckDue;

    protected override void Start()
    {
        circuitPodLayer = LayerMask.GetMask("CircuitPod");
        spawnPodLayer = LayerMask.GetMask("SpawnPod");
        moldLayer = LayerMask.GetMask("Mold");
        StartCoroutine(StartCheck());
    }

    private IEnumerator<Wait> StartCheck()
    {
        yield return Wait.ForSeconds(1f);
        LoadFromSaveReset();
    }

    protected override void FixedUpdate()
    {
        if (!isPicked) return;
        RayPodDetect();
        RayMergeDetect();
    }

    /// <summary>The rotor's turning, set when the mold is built: enabled exactly while the mold works.</summary>
    public RotateAxis? spinner;

    /// <summary>The income ticks, set when the mold is built.</summary>
    public FloatingText? income;

    public RotateAxis Spinner => spinner!;

    public FloatingText Income => income!;

    public void RayPodDetect()
    {
        var p = Transform.Position;
        var f = Transform.Forward;
        var r = Transform.Right;
        var forwardOrigin = p + new Vector3(0f, -FactoryLayout.Molds.PodProbeDrop, -FactoryLayout.Molds.ForwardProbeBack);
        var sideOrigin = p + new Vector3(-FactoryLayout.Molds.SideProbeLeft, -FactoryLayout.Molds.PodProbeDrop, 0f);
        if (Probe(forwardOrigin, f, rayLengthZ, circuitPodLayer, out var hit) || Probe(sideOrigin, r, rayLengthX, circuitPodLayer, out hit))
        {
            isOnSpawnPod = true;
            DetectingPod(hit);
            return;
        }
        if (!isOnSpawnPod && (Probe(forwardOrigin, f, rayLengthZ, spawnPodLayer, out hit) || Probe(sideOrigin, r, rayLengthX, spawnPodLayer, out hit)))
        {
            DetectingPod(hit);
            return;
        }
        isOnSpawnPod = false;
        isPodNotDetected = true;
    }

    public void DetectingPod(RaycastHit hit)
    {
        isReadyToMerge = false;
        var pod = hit.Collider!.GameObject;
        string message;
        if (pod.GetComponent<PodRespond>()!.isMoldOnThePod)
        {
            isPodNotDetected = true;
            message = "<color=red> CircuitPod Is Not Empty </color>";
        }
        else
        {
            isPodNotDetected = false;
            dropSlotPos = pod.Transform.Position;
            message = "<color=green> Ready To Drop On CircuitPod </color>";
        }
        GameManager.Instance!.DebugLog(message);
    }

    public void RayMergeDetect()
    {
        var p = Transform.Position;
        var drop = FactoryLayout.Molds.MergeProbeDrop;
        if (Probe(p + new Vector3(0f, -drop, -FactoryLayout.Molds.ForwardProbeBack), Transform.Forward, rayLengthZ, moldLayer, out var hit)
            || Probe(p + new Vector3(-FactoryLayout.Molds.SideProbeLeft, -drop, 0f), Transform.Right, rayLengthX, moldLayer, out hit))
            DetectingMerge(hit.Collider!.Transform.Root);
        else
            isReadyToMerge = false;
    }

    /// <summary>
    /// Judges the mold hit. Two molds of the highest level have no next level: they are treated as
    /// molds of different levels, so the carried one goes home and nothing is removed.
    /// </summary>
    public void DetectingMerge(Transform trans)
    {
        mergingGO = trans.GameObject;
        var other = mergingGO.GetComponent<DropCheck>();
        var level = moldData.MoldIndex;
        var templates = MoldUnitManager.Instance!.moldPrefabs;
        if (other != null && other.moldData.MoldIndex == level && level + 1 < templates.Length)
        {
            isReadyToMerge = true;
            newIndex = level + 1;
            newPos = trans.Position;
        }
        else
        {
            isReadyToMerge = false;
        }
    }

    /// <summary>Gives a mold made by a merge the pod kind of the merge target.</summary>
    public void GetPodOfMergingObject(GameObject mold) =>
        mold.GetComponent<DropCheck>()!.isOnSpawnPod = mergingGO!.GetComponent<DropCheck>()!.isOnSpawnPod;

    /// <summary>
    /// A mold that stands on a circuit pod one second after it starts begins to work. A carried
    /// mold stands nowhere (its pod flag then tells what is under the hand), so the check waits
    /// until the hand puts it down.
    /// </summary>
    public void LoadFromSaveReset()
    {
        if (isPicked)
        {
            _startCheckDue = true;
            return;
        }
        if (isOnSpawnPod || !GameObject.ActiveInHierarchy || Spinner.Enabled) return;
        Spinner.Enabled = true;
        Income.StartTextSpawn();
    }

    /// <summary>Called by the hand once it has let the mold go: runs a start check the carry held back.</summary>
    public void PutDown()
    {
        if (!_startCheckDue) return;
        _startCheckDue = false;
        LoadFromSaveReset();
    }

    public void MergeNow()
    {
        var units = MoldUnitManager.Instance!;
        var target = mergingGO!;
        var tp = target.Transform.Position;
        target.Transform.Position = new Vector3(tp.X, FactoryLayout.Molds.CarryHeight, tp.Z);
        target.SetActive(false);
        GameObject.SetActive(false);

        var created = MoldPool.Instance!.Take(newIndex, newPos);
        var made = created.GetComponent<DropCheck>()!;
        mergedMoldData = made.moldData;
        GetPodOfMergingObject(created);
        made.currentSlotPos = newPos;

        var effect = units.mergeEffectParticle;
        if (effect != null)
        {
            effect.Transform.Position = newPos;
            effect.SetActive(true);
        }
        var banner = units.mergeNameObj;
        var hud = UIManager.Instance!.GetView<Hud>()!;
        if (banner != null)
        {
            var picture = banner.GetComponent<Pressworks.Platform.UI.UIImage>();
            if (picture != null) picture.Sprite = mergedMoldData.FruitImg;
        }
        hud.MergeFruitName = mergedMoldData.MoldName;
        ShowFruitAmout();
        if (banner != null)
        {
            banner.SetActive(false);
            banner.SetActive(true);
            var player = banner.GetComponent<FeedbackPlayer>();
            if (player != null)
            {
                player.Direction = FeedbackDirection.Forwards;
                player.Initialize();
                player.PlayFeedbacks();
            }
        }
        AudioManager.Instance?.PlayEffect(SoundID.MergeSound);
        var carried = GameObject;
        HelperClass.Instance!.WaitForSec(() => ReleaseMergedMolds(target, carried), MergeDelay);
        MoldKeeper.Instance?.MarkChanged();
    }

    /// <summary>
    /// Forgets everything a carry, a merge or its work left on a mold switched off, as it was
    /// built: the pool hands it out again as a new one.
    /// </summary>
    public void Clear()
    {
        mergedMoldData = null;
        dropSlotPos = default;
        currentSlotPos = default;
        isOnSpawnPod = false;
        isPodNotDetected = false;
        isPicked = false;
        isReadyToMerge = false;
        newIndex = 0;
        newPos = default;
        mergingGO = null;
        _startCheckDue = false;
        Spinner.Enabled = false;
        Spinner.Transform.LocalRotation = Quaternion.Identity;
        Income.StopTextSpawn();
    }

    public void ShowFruitAmout()
    {
        var amount = MoldIncome.Amount(mergedMoldData!);
        UIManager.Instance!.GetView<Hud>()!.MergeFruitAmount = "$" + amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void ReleaseMergedMolds(GameObject target, GameObject carried)
    {
        MoldUnitManager.Instance?.mergeEffectParticle?.SetActive(false);
        var pool = MoldPool.Instance!;
        pool.Release(target);
        pool.Release(carried);
    }

    /// <summary>The nearest hit on the mask whose top-level object is not this mold.</summary>
    private bool Probe(Vector3 origin, Vector3 direction, float length, int mask, out RaycastHit hit)
    {
        _hits.Clear();
        Physics.RaycastAll(new Ray(origin, direction), _hits, length, mask);
        for (var i = 0; i < _hits.Count; i++)
        {
            if (_hits[i].Collider!.Transform.Root == Transform) continue;
            hit = _hits[i];
            return true;
        }
        hit = default;
        return false;
    }
}
