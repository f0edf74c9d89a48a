using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Pressworks.Platform.Physics;

/// <summary>Keeps trigger shapes out of contact generation: they report overlaps and never push.</summary>
internal sealed class NoTriggerContacts : IBroadPhaseFilter
{
    private readonly PhysicsWorld _world;

    public NoTriggerContacts(PhysicsWorld world) => _world = world;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => !IsTrigger(proxyA) && !IsTrigger(proxyB);

    private bool IsTrigger(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && _world.ColliderOf(shape) is { IsTrigger: true };
}
