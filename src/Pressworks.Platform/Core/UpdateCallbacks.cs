using System.Reflection;
using Pressworks.Platform.Physics;

namespace Pressworks.Platform.Core;

/// <summary>
/// Which of the per-frame, late and fixed-step calls and the trigger and collision reports a
/// behaviour type overrides, so the scene calls only the behaviours that have them. Worked out once
/// per type, when the first behaviour of it joins a scene: looking at the override keeps game
/// behaviours plain subclasses, with no marker to keep in step with the method it stands for.
/// </summary>
internal readonly record struct UpdateCallbacks(bool Update, bool LateUpdate, bool FixedUpdate, int Reports)
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // Scenes of several runtimes may register behaviours on different threads; a plain table under a
    // lock, as a behaviour joins a scene rarely.
    private static readonly Dictionary<Type, UpdateCallbacks> ByType = new();

    public static UpdateCallbacks Of(Behaviour behaviour)
    {
        var type = behaviour.GetType();
        lock (ByType)
        {
            if (!ByType.TryGetValue(type, out var calls))
            {
                calls = new UpdateCallbacks(
                    Overrides(type, nameof(Behaviour.Update), Type.EmptyTypes),
                    Overrides(type, nameof(Behaviour.LateUpdate), Type.EmptyTypes),
                    Overrides(type, nameof(Behaviour.FixedUpdate), Type.EmptyTypes),
                    Report(type, nameof(Behaviour.OnTriggerEnter), typeof(Collider), PhysicsEventKind.TriggerEnter) |
                    Report(type, nameof(Behaviour.OnTriggerStay), typeof(Collider), PhysicsEventKind.TriggerStay) |
                    Report(type, nameof(Behaviour.OnTriggerExit), typeof(Collider), PhysicsEventKind.TriggerExit) |
                    Report(type, nameof(Behaviour.OnCollisionEnter), typeof(Collision), PhysicsEventKind.CollisionEnter));
                ByType.Add(type, calls);
            }
            return calls;
        }
    }

    /// <summary>The bit a report of this kind has in <see cref="Reports"/>.</summary>
    public static int Bit(PhysicsEventKind kind) => 1 << (int)kind;

    private static int Report(Type type, string name, Type parameter, PhysicsEventKind kind) =>
        Overrides(type, name, [parameter]) ? Bit(kind) : 0;

    private static bool Overrides(Type type, string name, Type[] parameters) =>
        type.GetMethod(name, Instance, parameters)!.DeclaringType != typeof(Behaviour);
}
