using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Pressworks.Bench;

/// <summary>Keeps the raw world's trigger shapes out of contacts, as the notes' pattern does.</summary>
internal sealed class RawTriggerFilter(HashSet<RigidBodyShape> triggers) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        !(a is RigidBodyShape sa && triggers.Contains(sa)) && !(b is RigidBodyShape sb && triggers.Contains(sb));
}
