using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Pressworks.RawContent;

/// <summary>Keeps trigger shapes out of contacts: their overlaps are asked for after each step instead.</summary>
internal sealed class TriggerFilter(HashSet<RigidBodyShape> triggers) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        !(a is RigidBodyShape sa && triggers.Contains(sa)) && !(b is RigidBodyShape sb && triggers.Contains(sb));
}
