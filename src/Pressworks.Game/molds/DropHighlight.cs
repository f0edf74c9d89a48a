using System.Numerics;
using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Molds;

/// <summary>While a mold is carried, marks the pod it would land on, or the mold it would merge with.</summary>
public sealed class DropHighlight : Behaviour
{
    public PickDrop? hand;
    public GameObject? marker;
    public Color dropColor = new(120, 255, 140, 200);
    public Color mergeColor = new(255, 214, 70, 220);

    private MeshRenderer? _renderer;

    protected override void Start() => _renderer = marker?.GetComponent<MeshRenderer>();

    protected override void LateUpdate()
    {
        if (marker == null || hand == null) return;
        var drop = hand.heldObj != null ? hand.dropMoldComponent : null;
        if (drop == null || (drop.isPodNotDetected && !drop.isReadyToMerge))
        {
            if (marker.ActiveSelf) marker.SetActive(false);
            return;
        }
        var place = drop.isPodNotDetected ? drop.newPos : drop.dropSlotPos;
        marker.Transform.Position = new Vector3(place.X, 0.14f, place.Z);
        if (_renderer != null) _renderer.Material.Color = drop.isPodNotDetected ? mergeColor : dropColor;
        if (!marker.ActiveSelf) marker.SetActive(true);
    }
}
