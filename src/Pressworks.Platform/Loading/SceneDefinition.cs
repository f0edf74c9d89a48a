using Pressworks.Platform.Core;

namespace Pressworks.Platform.Loading;

/// <summary>A scene of the build: its name and the function that authors its objects.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);
