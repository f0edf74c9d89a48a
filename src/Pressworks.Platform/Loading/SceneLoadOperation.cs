using Pressworks.Platform.Core;

namespace Pressworks.Platform.Loading;

/// <summary>
/// A scene load running in the background over several frames. Progress stops at 0.9 while
/// activation is held back, and reaches 1 with <see cref="IsDone"/> once the scene has replaced
/// the current one.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(int buildIndex) => BuildIndex = buildIndex;

    public int BuildIndex { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;

    internal Scene? Prepared;
    internal int Stage;
}
