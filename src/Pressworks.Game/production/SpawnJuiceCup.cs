using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Physics;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Production;

/// <summary>The juicer: every fruit or piece that falls in is taken off the line and a cup of its juice comes out.</summary>
public sealed class SpawnJuiceCup : Behaviour
{
    /// <summary>Where cups appear; it carries the cup feedback.</summary>
    public Transform? spawnPos;

    /// <summary>The cups the feedback puts out.</summary>
    public required ObjectPool Cups { get; init; }

    public Material? cupMat;
    public FeedbackPlayer? myPlayer;

    /// <summary>Cups put out since start.</summary>
    public int cupsMade;

    protected override void Start() => myPlayer = spawnPos?.GameObject.GetComponent<FeedbackPlayer>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("CutTarget")) return;
        var info = other.GameObject.GetComponent<ItemInfo>();
        cupMat = info?.moldData?.CupMaterial ?? cupMat;
        other.GameObject.SetActive(false);
        info?.ResetForNextUse();
        var cup = Cups.GetPooledObject();
        if (cupMat != null) cup.GetComponent<MeshRenderer>()!.Material = cupMat;
        myPlayer ??= spawnPos?.GameObject.GetComponent<FeedbackPlayer>();
        myPlayer?.PlayFeedbacks();
        cupsMade++;
    }
}
