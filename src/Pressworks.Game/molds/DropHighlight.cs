using System.Numerics;
using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Molds;

/// <summary>
/// While a mold is carried, marks the pod it would land on, or the mold it would merge with: a
/// pulsing ring on the floor, wider than the mold so it shows around it, and for a merge a sign
/// over the mold merged with.
/// </summary>
public sealed class DropHighlight : Behaviour
{
    public PickDrop? hand;
    public GameObject? marker;
    /// <summary>Shown over the mold a drop would merge with.</summary>
    public GameObject? mergeSign;
    public Color dropColor = new(120, 255, 140, 230);
    public Color mergeColor = new(255, 214, 70, 240);
    /// <summary>How far the ring swells and shrinks, as a share of its size.</summary>
    public float pulse = 0.08f;
    public float signHeight = 2.1f;

    private readonly List<MeshRenderer> _meshes = new();
    private readonly List<SpriteRenderer> _sprites = new();
    private float _age;

    protected override void Start()
    {
        marker?.GetComponentsInChildren(_meshes, includeInactive: true);
        marker?.GetComponentsInChildren(_sprites, includeInactive: true);
    }

    protected override void LateUpdate()
    {
        if (marker == null || hand == null) return;
        var drop = hand.heldObj != null ? hand.dropMoldComponent : null;
        var merging = drop != null && drop.isPodNotDetected && drop.isReadyToMerge;
        if (drop == null || (drop.isPodNotDetected && !merging))
        {
            if (marker.ActiveSelf) marker.SetActive(false);
            if (mergeSign != null && mergeSign.ActiveSelf) mergeSign.SetActive(false);
            _age = 0f;
            return;
        }
        _age += Time.DeltaTime;
        var place = merging ? drop.newPos : drop.dropSlotPos;
        marker.Transform.Position = new Vector3(place.X, 0.13f, place.Z);
        marker.Transform.LocalScale = new Vector3(1f + pulse * MathF.Sin(_age * 9f));
        var color = merging ? mergeColor : dropColor;
        for (var i = 0; i < _meshes.Count; i++) _meshes[i].Material.Color = color.WithAlpha(color.A / 255f * 0.45f);
        for (var i = 0; i < _sprites.Count; i++) _sprites[i].Color = color;
        if (!marker.ActiveSelf) marker.SetActive(true);
        if (mergeSign == null) return;
        if (merging)
        {
            mergeSign.Transform.Position = new Vector3(place.X, signHeight + 0.08f * MathF.Sin(_age * 6f), place.Z);
            if (!mergeSign.ActiveSelf) mergeSign.SetActive(true);
        }
        else if (mergeSign.ActiveSelf)
        {
            mergeSign.SetActive(false);
        }
    }
}
