namespace Pressworks.Platform.Physics;

/// <summary>Builds layer bit masks for ray casts.</summary>
public static class LayerMask
{
    /// <summary>The mask with a bit set for each named layer; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = Layers.NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => layer is >= 0 and < 32 && (mask & (1 << layer)) != 0;
}
