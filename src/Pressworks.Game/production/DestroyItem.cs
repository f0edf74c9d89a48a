using Pressworks.Platform.Core;
using Pressworks.Platform.Kits;
using Pressworks.Platform.Physics;

namespace Pressworks.Game.Production;

/// <summary>
/// Removes fruit and loose items that fall into its volume: the object the tagged collider sits
/// directly under is destroyed. An item of a pool goes back to its pool instead, readied for its
/// next use, so the pooled line never shrinks its pools or grows new copies. A volume that
/// <see cref="takesCups"/> also takes back cups spilled off the chute, which would otherwise lie on
/// the floor for good while the cup pool grows new ones.
/// </summary>
public sealed class DestroyItem : Behaviour
{
    public bool takesCups;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("CutTarget") && !other.CompareTag("Idle") && !(takesCups && other.CompareTag("Cup"))) return;
        var item = other.GameObject;
        if (IsPooled(item))
        {
            Recycle(item);
            return;
        }
        var parent = other.Transform.Parent?.GameObject;
        if (parent == null) Scene.Destroy(item);
        else if (IsPooled(parent)) Recycle(parent);
        else Scene.Destroy(parent);
    }

    private static bool IsPooled(GameObject obj) => obj.Transform.Parent?.GameObject.GetComponent<ObjectPool>() != null;

    private static void Recycle(GameObject obj)
    {
        obj.SetActive(false);
        obj.GetComponent<ItemInfo>()?.ResetForNextUse();
    }
}
