/*
 * Selects which Behaviour callback PhysicsWorld calls when it dispatches a report.
 */
namespace Pressworks.Platform.Physics;

internal enum PhysicsEventKind
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionEnter,
}
