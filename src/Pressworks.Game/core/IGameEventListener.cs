/*
 * Lets a GameEvent call back the objects that registered with it.
 */
namespace Pressworks.Game.Core;

public interface IGameEventListener
{
    void OnEventRaised();
}
