using Pressworks.Platform.Core;

namespace Pressworks.Platform.Kits;

/// <summary>
/// A behaviour with one instance per scene, reached through <see cref="Instance"/>. The first
/// instance to wake in a scene is kept; a later one in the same scene is logged and disabled.
/// Subclasses put their wake-up and teardown work in <see cref="OnInstanceAwake"/> and
/// <see cref="OnInstanceDestroy"/>, which run for the kept instance only.
/// </summary>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>
{
    private static T? s_Instance;

    /// <summary>The instance of the current scene, or null when that scene has none (yet).</summary>
    public static T? Instance
    {
        get
        {
            var instance = s_Instance;
            if (instance == null || instance.GameObject.IsDestroyed) return null;
            // A replaced scene is dropped without teardown; its instance must not outlive it.
            return instance.Scene.Runtime.Scenes.Current == instance.Scene ? instance : null;
        }
    }

    /// <summary>True when this is the kept instance of its scene.</summary>
    public bool IsInstance => s_Instance == this;

    protected internal sealed override void Awake()
    {
        var existing = s_Instance;
        if (existing != null && existing != this && existing.Scene == Scene && !existing.GameObject.IsDestroyed)
        {
            Runtime.Log.Warning($"A second {typeof(T).Name} on '{GameObject.Name}' was disabled; '{existing.GameObject.Name}' stays the instance.");
            Enabled = false;
            return;
        }
        s_Instance = (T)this;
        OnInstanceAwake();
    }

    protected internal sealed override void OnDestroy()
    {
        if (s_Instance != this) return;
        OnInstanceDestroy();
        s_Instance = null;
    }

    protected virtual void OnInstanceAwake() { }

    protected virtual void OnInstanceDestroy() { }
}
