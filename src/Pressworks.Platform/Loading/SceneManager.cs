using Pressworks.Platform.Core;

namespace Pressworks.Platform.Loading;

/// <summary>The build's scenes by position, the current scene, and background loads.</summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<SceneDefinition> _scenes = new();
    private SceneLoadOperation? _pending;

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    public Scene? Current { get; private set; }
    public IReadOnlyList<SceneDefinition> Scenes => _scenes;

    /// <summary>Raised when a scene has become the current one and is live.</summary>
    public event Action<Scene>? SceneActivated;

    public void Register(SceneDefinition scene) => _scenes.Add(scene);

    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);

    /// <summary>Builds and activates a scene at once, replacing the current one.</summary>
    public Scene LoadScene(int buildIndex)
    {
        var scene = Build(buildIndex);
        Replace(scene);
        return scene;
    }

    /// <summary>Starts a background load. Only one load runs at a time; a new one replaces a pending one.</summary>
    public SceneLoadOperation LoadSceneAsync(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _scenes.Count) throw new ArgumentOutOfRangeException(nameof(buildIndex));
        _pending?.Prepared?.Dispose();
        _pending = new SceneLoadOperation(buildIndex);
        return _pending;
    }

    /// <summary>Advances the pending load by one stage; called once per frame, after the late calls.</summary>
    internal void ProcessLoading()
    {
        var op = _pending;
        if (op == null) return;
        switch (op.Stage)
        {
            case 0:
                op.Progress = 0.3f;
                op.Stage = 1;
                break;
            case 1:
                op.Prepared = Build(op.BuildIndex);
                op.Progress = 0.9f;
                op.Stage = 2;
                break;
            default:
                if (!op.AllowSceneActivation) break;
                _pending = null;
                Replace(op.Prepared!);
                op.Progress = 1f;
                op.IsDone = true;
                break;
        }
    }

    private Scene Build(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _scenes.Count) throw new ArgumentOutOfRangeException(nameof(buildIndex));
        var def = _scenes[buildIndex];
        var scene = new Scene(_runtime, def.Name, buildIndex);
        def.Build(scene);
        return scene;
    }

    private void Replace(Scene scene)
    {
        var old = Current;
        Current = scene;
        old?.Dispose();
        scene.Activate();
        SceneActivated?.Invoke(scene);
    }
}
