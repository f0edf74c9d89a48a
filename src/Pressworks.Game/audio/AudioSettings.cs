namespace Pressworks.Game.Audio;

/// <summary>
/// The two sound switches and the two volumes (percent). Members are stored in declaration order;
/// a record from before the volumes reads them as full.
/// </summary>
public sealed class AudioSettings
{
    public bool EnableMusic { get; set; } = true;
    public bool EnableSfx { get; set; } = true;
    public int MusicVolume { get; set; } = 100;
    public int SfxVolume { get; set; } = 100;
}
