using Pressworks.Platform.Core;
using Pressworks.Platform.Loading;
using Pressworks.Platform.Timing;
using Pressworks.Platform.UI;

namespace Pressworks.Game.Core;

/// <summary>
/// The loading screen's bar: loads the game scene in the background with its activation held, and
/// once the load is ready fills the bar over two seconds of game time, then lets the scene in.
/// </summary>
public sealed class LoadingBar : Behaviour
{
    /// <summary>The game scene's position in the build.</summary>
    public const int GameScene = 1;

    public SceneLoadOperation? async;
    public UIImage? loadingSlider;
    public float elapseTime;
    public readonly float waitTime = 2f;

    protected override void Start() => StartCoroutine(LoadingScene(GameScene));

    private IEnumerator<Wait> LoadingScene(int sceneNum)
    {
        async = Runtime.Scenes.LoadSceneAsync(sceneNum);
        async.AllowSceneActivation = false;
        while (!async.IsDone)
        {
            // 0.9 is the progress of a load that is ready and held back.
            if (async.Progress != 0.9f)
            {
                yield return Wait.NextFrame;
                continue;
            }
            while (elapseTime < waitTime)
            {
                loadingSlider!.FillAmount = Math.Clamp(elapseTime / waitTime, 0f, 1f);
                elapseTime += Time.DeltaTime;
                yield return Wait.NextFrame;
            }
            async.AllowSceneActivation = true;
            yield return Wait.NextFrame;
        }
    }
}
