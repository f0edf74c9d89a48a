using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.UI;

namespace Pressworks.Game.Audio;

/// <summary>The sound toggle: switches the effects and shows whether they are on.</summary>
public sealed class SoundStatus : Behaviour
{
    /// <summary>The icon while effects are on (0) and while they are off (1).</summary>
    public Sprite?[] sprites = new Sprite?[2];

    public void MuteOrUnmute(UIImage img)
    {
        var audio = AudioManager.Instance;
        if (audio == null) return;
        audio.EnableSfx = !audio.EnableSfx;
        img.Sprite = sprites[audio.EnableSfx ? 0 : 1];
    }
}
