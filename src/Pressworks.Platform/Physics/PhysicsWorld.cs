using Pressworks.Platform.Core;

namespace Pressworks.Platform.Physics;

/// <summary>The scene's physics world.</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Scene _scene;

    public PhysicsWorld(Scene scene) => _scene = scene;

    internal Scene Scene => _scene;

    /// <summary>Advances the world by one fixed step and reports triggers and collisions.</summary>
    public void Step(float dt) { }

    public void Dispose() { }
}
