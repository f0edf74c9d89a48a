using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Pressworks.RawContent;

/// <summary>
/// A bare world's trigger shapes, kept out of contacts by a broad-phase filter; their overlaps are
/// found after each step by a tree query and an exact test: the least a raw program needs to know
/// what entered a trigger. Shared by the raw memory program and the bench's raw physics.
/// </summary>
internal sealed class RawTriggers : IBroadPhaseFilter
{
    private readonly List<RigidBodyShape> _shapes = new();
    private readonly HashSet<RigidBodyShape> _set = new();
    private readonly List<IDynamicTreeProxy> _hits = new();

    public int Count => _shapes.Count;

    public void Add(RigidBodyShape shape)
    {
        _shapes.Add(shape);
        _set.Add(shape);
    }

    public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        !(a is RigidBodyShape sa && _set.Contains(sa)) && !(b is RigidBodyShape sb && _set.Contains(sb));

    /// <summary>How many shapes overlap a trigger now, triggers and each trigger's own body left out.</summary>
    public int Overlaps(World world)
    {
        var overlaps = 0;
        var tree = world.DynamicTree;
        for (var t = 0; t < _shapes.Count; t++)
        {
            var trigger = _shapes[t];
            _hits.Clear();
            tree.Query(_hits, trigger.WorldBoundingBox);
            for (var h = 0; h < _hits.Count; h++)
            {
                if (_hits[h] is not RigidBodyShape other || other.RigidBody == trigger.RigidBody || _set.Contains(other)) continue;
                if (NarrowPhase.Overlap(trigger, other, trigger.RigidBody.Orientation, other.RigidBody.Orientation, trigger.RigidBody.Position, other.RigidBody.Position)) overlaps++;
            }
        }
        return overlaps;
    }
}
