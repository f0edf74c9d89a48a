namespace Pressworks.Platform.Core;

/// <summary>A template: a named build function that makes a fresh object tree in a scene.</summary>
public sealed class Prefab
{
    private readonly Func<Scene, Transform?, GameObject> _build;

    public Prefab(string name, Func<Scene, Transform?, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal GameObject Build(Scene scene, Transform? parent) => _build(scene, parent);

    public override string ToString() => Name;
}
