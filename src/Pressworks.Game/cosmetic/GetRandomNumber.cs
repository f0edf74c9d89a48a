using Pressworks.Platform.Core;

namespace Pressworks.Game.Cosmetic;

/// <summary>Shows one of its children, picked at random on the first frame: a variant of a decoration.</summary>
public sealed class GetRandomNumber : Behaviour
{
    protected override void Start() => Transform.GetChild(Runtime.Random.Next(0, Transform.ChildCount)).GameObject.SetActive(true);
}
