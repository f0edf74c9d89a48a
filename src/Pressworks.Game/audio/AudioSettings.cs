using Pressworks.Game.Core;
using Pressworks.Platform.Storage;

namespace Pressworks.Game.Audio;

/// <summary>
/// The two sound switches and the two volumes (percent). Members are stored in declaration order;
/// a record from before the volumes reads them as full.
/// </summary>
public sealed class AudioSettings : IStoredRecord
{
    public bool EnableMusic { get; set; } = true;
    public bool EnableSfx { get; set; } = true;
    public int MusicVolume { get; set; } = 100;
    public int SfxVolume { get; set; } = 100;

    public void ReadMember(string name, JsonValue value)
    {
        switch (name)
        {
            case nameof(EnableMusic): EnableMusic = value.GetBoolean(); break;
            case nameof(EnableSfx): EnableSfx = value.GetBoolean(); break;
            case nameof(MusicVolume): MusicVolume = value.GetInt32(); break;
            case nameof(SfxVolume): SfxVolume = value.GetInt32(); break;
        }
    }

    public void WriteMembers(JsonWriter w)
    {
        w.WriteBoolean(nameof(EnableMusic), EnableMusic);
        w.WriteBoolean(nameof(EnableSfx), EnableSfx);
        w.WriteNumber(nameof(MusicVolume), MusicVolume);
        w.WriteNumber(nameof(SfxVolume), SfxVolume);
    }
}
