namespace Pressworks.Tests.Support;

/// <summary>Tests that build game scenes share the game's static instances, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SingletonCollection
{
    public const string Name = "game singletons";
}
