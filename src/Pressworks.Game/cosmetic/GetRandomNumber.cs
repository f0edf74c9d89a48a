using Pressworks.Platform.Core;

namespace Pressworks.Game.Cosmetic;

/// <summary>Shows one of its children, picked at random on the first frame: a variant of a decoration.</summary>
public sealed class GetRandomNumber : Behaviour
{
    public Random Random { get; set; } = Random.Shared;

    protected override void Start() => Transform.GetChild(Random.Next(0, Transform.ChildCount)).GameObject.SetActive(true);
}
