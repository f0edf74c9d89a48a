namespace Pressworks.Game.UI;

/// <summary>The two sound switches. Members are stored in declaration order.</summary>
public sealed class AudioSettings
{
    public bool EnableMusic { get; set; } = true;
    public bool EnableSfx { get; set; } = true;
}
