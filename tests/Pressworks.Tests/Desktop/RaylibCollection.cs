namespace Pressworks.Tests.Desktop;

/// <summary>raylib keeps one global window and audio device: tests that touch them run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibCollection
{
    public const string Name = "raylib devices";
}
