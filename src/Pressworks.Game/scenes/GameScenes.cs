using Pressworks.Platform;
using Pressworks.Platform.Loading;

namespace Pressworks.Game.Scenes;

/// <summary>The scenes of the build, by position.</summary>
public static class GameScenes
{
    public const string Factory = "factory";

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(new SceneDefinition(Factory, FactoryScene.Build));
    }
}
