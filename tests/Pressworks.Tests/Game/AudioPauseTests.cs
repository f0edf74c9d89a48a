/*
 * Checks that pausing the scene does not silence repeated effects, while requests within one frame
 * still count as one.
 */
using Pressworks.Game.Audio;
using Pressworks.Game.UI;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

[Collection(SingletonCollection.Name)]
public class AudioPauseTests
{
    [Fact]
    public void While_paused_effects_of_different_frames_all_play_and_one_frame_still_plays_one()
    {
        using var world = new AudioWorld();
        world.Step(5);
        world.Runtime.Scenes.Current!.Paused = true;
        world.Step();
        world.Manager.PlayEffect(SoundID.ButtonSound);
        world.Manager.PlayEffect(SoundID.ButtonSound);
        world.Step();
        world.Manager.PlayEffect(SoundID.ButtonSound);
        world.Step();
        // Three requests give two sounds: the first two share a frame and merge, and the third
        // comes a frame later.
        Assert.Equal(2, world.Backend.OneShots.Count(n => n == nameof(SoundID.ButtonSound)));
    }
}
