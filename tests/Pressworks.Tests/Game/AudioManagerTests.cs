/*
 * Tests how AudioManager spaces out effects, applies mute and volume, and keeps its settings as
 * JSON under one preference key. Most tests build an AudioWorld, step it at 60 frames a second,
 * play effects and read what the recording backend received; the last one runs the real factory
 * scene instead. Stored preferences have to be in place before the world is built, because the
 * manager takes them over when it is enabled, and switching its object off makes it write them
 * back.
 */
using Pressworks.Game.Audio;
using Pressworks.Game.Scenes;
using Pressworks.Game.UI;
using Pressworks.Platform;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.Storage;
using Pressworks.Platform.UI;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

/// <summary>
/// AudioManager is reached through a static instance, so these tests share a collection and do not
/// run in parallel with the others in it.
/// </summary>
[Collection(SingletonCollection.Name)]
public class AudioManagerTests
{
    private const string Key = "AudioSettings";

    [Fact]
    public void Effects_start_at_least_the_interval_apart_in_game_time()
    {
        using var world = new AudioWorld();
        // One frame puts the clock at about 0.017 s, still short of the 0.02 s interval counted
        // from 0.
        world.Step();
        // The clock starts at 0 and so does the last play: the first 0.02 s are silent.
        world.Manager.PlayEffect(SoundID.MergeSound);
        Assert.Empty(world.Backend.OneShots);

        // The second frame brings the clock to about 0.033 s. The first request gets through and
        // takes the slot, so the slice asked for at the same moment is dropped, not queued.
        world.Step();
        world.Manager.PlayEffect(SoundID.MergeSound);
        world.Manager.PlayEffect(SoundID.SliceSound);
        Assert.Equal(new[] { "MergeSound" }, world.Backend.OneShots);

        // One frame at 60 fps is shorter than the interval.
        world.Step();
        world.Manager.PlayEffect(SoundID.SliceSound);
        Assert.Single(world.Backend.OneShots);

        world.Step();
        // None makes no sound and must not use up the interval either, or the slice right after it
        // would be dropped.
        world.Manager.PlayEffect(SoundID.None);
        world.Manager.PlayEffect(SoundID.SliceSound);
        Assert.Equal(new[] { "MergeSound", "SliceSound" }, world.Backend.OneShots);
    }

    [Fact]
    public void A_stopped_clock_lets_one_effect_through_until_time_moves_again()
    {
        using var world = new AudioWorld();
        world.Step(2);
        // The interval is measured in game time, so at scale 0 the clock stands still: the first
        // effect passes, as 0.033 s have gone by, and the ten later requests all see zero time
        // since it.
        world.Runtime.Time.TimeScale = 0f;
        world.Manager.PlayEffect(SoundID.UpgradeSound);
        for (var i = 0; i < 10; i++)
        {
            world.Step();
            world.Manager.PlayEffect(SoundID.UpgradeSound);
        }
        Assert.Single(world.Backend.OneShots);

        world.Runtime.Time.TimeScale = 1f;
        // Two frames are needed once time moves again, since one alone is shorter than the
        // interval.
        world.Step(2);
        world.Manager.PlayEffect(SoundID.BoxSpawnSound);
        Assert.Equal(new[] { "UpgradeSound", "BoxSpawnSound" }, world.Backend.OneShots);
    }

    [Fact]
    public void Without_a_save_manager_music_is_muted_effects_play_and_nothing_is_saved()
    {
        // With nothing to load from, music and effects start differently: the music is off and the
        // effects are on.
        using var world = new AudioWorld(withSaveManager: false);
        world.Step(2);
        Assert.False(world.Manager.EnableMusic);
        Assert.True(world.Music.Mute);
        Assert.True(world.Manager.EnableSfx);
        Assert.False(world.Effects.Mute);
        world.Manager.PlayEffect(SoundID.ButtonSound);
        Assert.Single(world.Backend.OneShots);

        // Switching the manager off is the moment it would save; the store must stay empty, not
        // merely lack this key.
        world.Manager.GameObject.SetActive(false);
        Assert.False(world.Prefs.HasKey(Key));
        Assert.Empty(world.Prefs.Values);
    }

    /// <summary>
    /// Records from before the volumes read them as full; stored volumes are kept within 0..100. Unknown
    /// members are passed over, names match exactly, a repeated member counts its last value, and a
    /// value of the wrong kind (or text that is not one object) gives the defaults.
    /// </summary>
    public static TheoryData<string, bool, bool, int, int, int> StoredTexts => new()
    {
        { """{"EnableMusic":false,"EnableSfx":true}""", false, true, 100, 100, 0 },
        { """{"EnableMusic":true,"EnableSfx":false}""", true, false, 100, 100, 0 },
        { """{"EnableSfx":false}""", true, false, 100, 100, 0 },
        { """{"EnableMusic":false}""", false, true, 100, 100, 0 },
        { """{ "EnableSfx" : false , "EnableMusic" : false }""", false, false, 100, 100, 0 },
        { """{"EnableMusic":true,"EnableSfx":true,"MusicVolume":40,"SfxVolume":0}""", true, true, 40, 0, 0 },
        { """{"MusicVolume":250,"SfxVolume":-5}""", true, true, 100, 0, 0 },
        { "not json", true, true, 100, 100, 1 },
        { "", true, true, 100, 100, 1 },
        { "null", true, true, 100, 100, 1 },
        { """{"EnableMusic":"off","EnableSfx":false}""", true, true, 100, 100, 1 },
        { """{"EnableMusic":false""", true, true, 100, 100, 1 },
        { """{"EnableMusic":false,"MusicVolume":"loud"}""", true, true, 100, 100, 1 },
        { """{"Other":[1,{"x":2}],"EnableSfx":false}""", true, false, 100, 100, 0 },
        { """{"EnableSfx":false,"EnableSfx":true}""", true, true, 100, 100, 0 },
        { """{"enablemusic":false}""", true, true, 100, 100, 0 },
        { "[]", true, true, 100, 100, 1 },
        { "5", true, true, 100, 100, 1 },
        { """{"EnableMusic":null}""", true, true, 100, 100, 1 },
        { """{"EnableMusic":false,"MusicVolume":40.5}""", true, true, 100, 100, 1 },
        { """{"EnableMusic":false,"MusicVolume":"40"}""", true, true, 100, 100, 1 },
        { """{"EnableMusic":false,"MusicVolume":3000000000}""", true, true, 100, 100, 1 },
        { """{"EnableMusic":false} x""", true, true, 100, 100, 1 },
    };

    /// <summary>
    /// Each row is taken through the whole round: stored text, switches, source mutes, voice volume
    /// and the text written back. A bad value discards the record as a whole, so a row with music
    /// off and a volume of 40.5 ends with music on and both volumes at 100.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredTexts))]
    public void A_stored_record_sets_the_switches_and_volumes_on_enable_and_is_written_back_whole(string stored, bool music, bool sfx, int musicVolume, int sfxVolume, int warnings)
    {
        var prefs = Prefs.InMemory();
        // Stored before the world exists, because the manager reads the record as it is enabled.
        prefs.SetString(Key, stored);
        using var world = new AudioWorld(prefs);
        world.Step(2);

        Assert.Equal(music, world.Manager.EnableMusic);
        Assert.Equal(!music, world.Music.Mute);
        Assert.Equal(sfx, world.Manager.EnableSfx);
        Assert.Equal(!sfx, world.Effects.Mute);
        Assert.Equal((musicVolume, sfxVolume), (world.Manager.MusicVolume, world.Manager.SfxVolume));
        // Counts only log lines that name the key, so unrelated messages do not disturb the
        // expected 0 or 1.
        Assert.Equal(warnings, world.Log.Recent.Count(l => l.Contains(Key)));
        world.Manager.PlayEffect(SoundID.ButtonSound);
        Assert.Equal(sfx ? 1 : 0, world.Backend.OneShots.Count);
        // A muted music source keeps playing silently: its voice is at volume 0.
        var musicVoice = world.Backend.Plays.Single(p => p.Clip == AudioWorld.MusicClip).Voice;
        // Volumes are stored as 0 to 100 and played as 0 to 1: 40 becomes 0.4, and a stored 250 is
        // first limited to 100 and plays at 1.
        Assert.Equal(music ? musicVolume / 100f : 0f, world.Backend.VolumeOf(musicVoice));

        world.Manager.GameObject.SetActive(false);
        // The record is written with its four members in a fixed order, whatever was missing,
        // unknown or unreadable in the stored text, so a broken record is replaced by a valid one.
        Assert.Equal($"{{\"EnableMusic\":{Json(music)},\"EnableSfx\":{Json(sfx)},\"MusicVolume\":{musicVolume},\"SfxVolume\":{sfxVolume}}}", prefs.GetString(Key));
    }

    [Fact]
    public void The_settings_are_stored_as_exact_json_and_survive_a_restart()
    {
        using var dir = new TempDir();
        // Nothing switches the manager off here: the settings must have reached the disk by the
        // time the world is disposed.
        using (var first = new AudioWorld(Prefs.Open(dir.Path, new GameLog())))
        {
            first.Step(2);
            Assert.True(first.Manager.EnableMusic);
            Assert.True(first.Manager.EnableSfx);
        }
        // A fresh Prefs on the same folder shows what is on disk, not what the first world held in
        // memory.
        using (var check = Prefs.Open(dir.Path, new GameLog()))
            Assert.Equal("""{"EnableMusic":true,"EnableSfx":true,"MusicVolume":100,"SfxVolume":100}""", check.GetString(Key));

        using (var second = new AudioWorld(Prefs.Open(dir.Path, new GameLog())))
        {
            second.Step(2);
            second.Manager.EnableMusic = false;
            Assert.True(second.Music.Mute);
        }
        using (var third = new AudioWorld(Prefs.Open(dir.Path, new GameLog())))
        {
            third.Step(2);
            // Loading must not alter the record: it still reads as the second world left it, with
            // only the music off.
            Assert.Equal("""{"EnableMusic":false,"EnableSfx":true,"MusicVolume":100,"SfxVolume":100}""", third.Prefs.GetString(Key));
            Assert.False(third.Manager.EnableMusic);
            Assert.True(third.Music.Mute);
            Assert.True(third.Manager.EnableSfx);
            Assert.False(third.Effects.Mute);
        }
    }

    [Fact]
    public void The_sound_toggle_swaps_effects_and_icon_and_leaves_the_music_alone()
    {
        var on = new Sprite("SoundOn", SpriteShape.Plus, Color.White, Color.White);
        var off = new Sprite("SoundOff", SpriteShape.Pause, Color.White, Color.White);
        // Both are filled by the callback that AudioWorld runs while it builds its scene, so they
        // are set before the first step.
        SoundStatus status = null!;
        UIImage icon = null!;
        using var world = new AudioWorld(extra: s =>
        {
            var button = new Pressworks.Platform.Core.GameObject(s, "SoundButton");
            icon = button.AddComponent(new UIImage { Sprite = on });
            // The order matters: the first sprite is shown while effects are on, the second while
            // they are off.
            status = button.AddComponent(new SoundStatus { sprites = new Sprite?[] { on, off } });
        });
        world.Step(2);

        status.MuteOrUnmute(icon);
        Assert.False(world.Manager.EnableSfx);
        Assert.True(world.Effects.Mute);
        Assert.Same(off, icon.Sprite);
        // Two frames have passed and no effect has played, so the interval is open and only the
        // mute can keep this one silent.
        world.Manager.PlayEffect(SoundID.ButtonSound);
        Assert.Empty(world.Backend.OneShots);

        status.MuteOrUnmute(icon);
        Assert.True(world.Manager.EnableSfx);
        Assert.False(world.Effects.Mute);
        Assert.Same(on, icon.Sprite);
        Assert.True(world.Manager.EnableMusic);
        Assert.False(world.Music.Mute);
    }

    [Fact]
    public void The_factory_loops_its_music_from_the_first_frame_and_has_a_clip_for_every_effect()
    {
        var backend = new RecordingAudioBackend();
        using var runtime = new Runtime(Prefs.InMemory(), new GameLog(), backend);
        GameScenes.Register(runtime);
        runtime.Scenes.LoadScene(runtime.Scenes.IndexOf(GameScenes.Factory));
        // A single frame has to be enough to start the music.
        runtime.Frame(1f / 60f, default);
        runtime.EndFrame();

        var music = Assert.Single(backend.Plays);
        Assert.Equal("MusicBed", music.Clip);
        Assert.True(music.Loop);
        // At full volume: how loud the bed sits under the effects is made in its clip.
        Assert.Equal(1f, backend.VolumeOf(music.Voice)!.Value);

        var audio = AudioManager.Instance!;
        var played = new List<string>();
        // GetValues returns the ids in ascending order of value, which sets the order expected
        // below. None is among them and adds no entry.
        foreach (var id in Enum.GetValues<SoundID>())
        {
            // Frames of 50 ms are longer than the interval between effects, so no id is dropped
            // for following the last too closely.
            runtime.Frame(1f / 20f, default);
            runtime.EndFrame();
            audio.PlayEffect(id);
        }
        Assert.Equal(new[] { "Click", "MergeChime", "Slice", "UpgradeSweep", "BoxThud" }, backend.OneShots);
    }

    /// <summary>
    /// Formatting a C# bool gives True or False, while JSON needs lower case.
    /// </summary>
    private static string Json(bool value) => value ? "true" : "false";
}
