using Pressworks.Platform.Core;

namespace Pressworks.Platform.Kits;

/// <summary>A behaviour with one instance per scene, reached through <see cref="Instance"/>.</summary>
public abstract class SceneSingleton<T> : Behaviour where T : SceneSingleton<T>
{
    private static T? s_Instance;

    public static T? Instance => s_Instance;

    protected internal override void Awake()
    {
        if (s_Instance != null && s_Instance != this && s_Instance.Scene == Scene && !s_Instance.GameObject.IsDestroyed)
        {
            Runtime.Log.Warning($"A second {typeof(T).Name} in scene '{Scene.Name}' was disabled.");
            Enabled = false;
            return;
        }
        s_Instance = (T)this;
    }

    protected internal override void OnDestroy()
    {
        if (s_Instance == this) s_Instance = null;
    }
}
