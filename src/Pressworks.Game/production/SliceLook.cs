using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;

namespace Pressworks.Game.Production;

/// <summary>
/// A slice shows its fruit's inside on both faces inside a rim of skin: the flesh disc takes the
/// colour of the kind the slice was cut from.
/// </summary>
public sealed class SliceLook : Behaviour
{
    public MeshRenderer? flesh;

    /// <summary>The inside of each fruit kind, by mold index.</summary>
    public Material[] fleshes = Array.Empty<Material>();

    private ItemInfo? _info;

    protected override void LateUpdate()
    {
        if (flesh == null || fleshes.Length == 0) return;
        _info ??= GetComponent<ItemInfo>();
        var index = Math.Clamp(_info?.moldData?.MoldIndex ?? 0, 0, fleshes.Length - 1);
        flesh.Material = fleshes[index];
    }
}
