using System.Collections.Concurrent;
using System.Reflection;

namespace Pressworks.Platform.Core;

/// <summary>
/// Which of the per-frame, late and fixed-step calls a behaviour type overrides, so the scene
/// calls only the behaviours that have them. Worked out once per type, when the first behaviour
/// of it joins a scene: looking at the override keeps game behaviours plain subclasses, with no
/// marker to keep in step with the method it stands for.
/// </summary>
internal readonly record struct UpdateCallbacks(bool Update, bool LateUpdate, bool FixedUpdate)
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // Scenes of several runtimes may register behaviours on different threads.
    private static readonly ConcurrentDictionary<Type, UpdateCallbacks> ByType = new();

    public static UpdateCallbacks Of(Behaviour behaviour) =>
        ByType.GetOrAdd(behaviour.GetType(), static type => new UpdateCallbacks(
            Overrides(type, nameof(Behaviour.Update)),
            Overrides(type, nameof(Behaviour.LateUpdate)),
            Overrides(type, nameof(Behaviour.FixedUpdate))));

    private static bool Overrides(Type type, string name) =>
        type.GetMethod(name, Instance, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour);
}
