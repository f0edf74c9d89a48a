using Pressworks.Platform;
using Pressworks.Platform.Loading;

namespace Pressworks.Game.Scenes;

/// <summary>The scenes of the build, by position: the loading screen first, the factory it loads second.</summary>
public static class GameScenes
{
    public const string Loading = "loading";
    public const string Factory = "factory";
    public const string PrefCryptDemo = "prefcrypt-demo";

    /// <summary>Every scene's name, in build order.</summary>
    public static readonly IReadOnlyList<string> Names = [Loading, Factory, PrefCryptDemo];

    /// <summary>Whether the build has a scene of this name.</summary>
    public static bool Has(string name)
    {
        for (var i = 0; i < Names.Count; i++)
            if (Names[i] == name) return true;
        return false;
    }

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(new SceneDefinition(Loading, LoadingScene.Build));
        runtime.Scenes.Register(new SceneDefinition(Factory, FactoryScene.Build));
        runtime.Scenes.Register(new SceneDefinition(PrefCryptDemo, PrefCryptDemoScene.Build));
    }

    /// <summary>The scene a run opens to play the named one: the factory comes in through the loading screen.</summary>
    public static string Entry(string name) => name == Factory ? Loading : name;
}
