using Pressworks.Platform.Core;
using Pressworks.Platform.Timing;

namespace Pressworks.Game.Core;

/// <summary>Calls what the scene chose once, on the first frame or a delay of real time after it.</summary>
public sealed class CallOnStart : Behaviour
{
    public Action? call;
    public float delay;

    protected override void Start()
    {
        if (delay <= 0f) call?.Invoke();
        else StartCoroutine(Later());
    }

    private IEnumerator<Wait> Later()
    {
        yield return Wait.ForRealSeconds(delay);
        call?.Invoke();
    }
}
