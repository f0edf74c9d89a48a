using Pressworks.Platform;
using Pressworks.Platform.Loading;

namespace Pressworks.Game.Scenes;

/// <summary>The scenes of the build, by position.</summary>
public static class GameScenes
{
    public const string Factory = "factory";
    public const string PrefCryptDemo = "prefcrypt-demo";

    /// <summary>Every scene's name, in build order.</summary>
    public static readonly IReadOnlyList<string> Names = [Factory, PrefCryptDemo];

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(new SceneDefinition(Factory, FactoryScene.Build));
        runtime.Scenes.Register(new SceneDefinition(PrefCryptDemo, PrefCryptDemoScene.Build));
    }
}
