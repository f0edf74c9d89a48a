using Pressworks.Platform.Core;

namespace Pressworks.Game.UI;

/// <summary>Base of every screen: showing and hiding switch the screen's own object.</summary>
public abstract class View : Behaviour
{
    public virtual void Initialize() { }

    public virtual void Show() => GameObject.SetActive(true);

    public virtual void Hide() => GameObject.SetActive(false);
}
