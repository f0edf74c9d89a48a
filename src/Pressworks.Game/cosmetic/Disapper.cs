/*
 * Listens to the channel only while enabled, so the hiding that a raise causes also ends the
 * registration until the object is shown again.
 */
using Pressworks.Game.Core;
using Pressworks.Platform.Core;

namespace Pressworks.Game.Cosmetic;

/// <summary>Hides its object when its channel is raised.</summary>
public sealed class Disapper : Behaviour, IGameEventListener
{
    public GameEvent? m_Disapper;

    protected override void OnEnable() => m_Disapper?.AddListener(this);

    protected override void OnDisable() => m_Disapper?.RemoveListener(this);

    public void OnEventRaised() => GameObject.SetActive(false);
}
