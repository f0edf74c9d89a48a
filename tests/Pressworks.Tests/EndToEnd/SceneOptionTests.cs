/*
 * Checks the --scene option through the executable: an unknown name is refused, the demo scene
 * plays a script and saves, and the help text mentions both. The first two tests use a save folder
 * that does not exist beforehand, so its presence afterwards tells whether the game wrote
 * anything.
 */
using System.Text.Json;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.EndToEnd;

public class SceneOptionTests
{
    [Fact]
    public void An_unknown_scene_lists_the_scenes_exits_2_and_writes_nothing()
    {
        using var dir = new TempDir();
        // Only the path is built here. Creating the folder would defeat the last check.
        var save = Path.Combine(dir.Path, "save");

        var (_, _, err) = GameProcess.Run("--headless", "--save-dir", save, "--seconds", "1", "--scene", "moon-base").Expect(2);

        Assert.Contains("--scene 'moon-base'", err);
        Assert.Contains("loading, factory, prefcrypt-demo", err);
        Assert.False(Directory.Exists(save));
    }

    [Fact]
    public void The_demo_scene_runs_and_saves_encrypted_under_its_settings_file()
    {
        using var dir = new TempDir();
        var save = Path.Combine(dir.Path, "save");
        File.WriteAllText(dir.File("s.txt"), "at 0.3 key U\nat 0.6 key J\n");

        GameProcess.Run("--headless", "--save-dir", save, "--seconds", "1", "--scene", "prefcrypt-demo",
            "--script", dir.File("s.txt"), "--dump", dir.File("d.json")).Expect(0);

        Assert.True(File.Exists(Path.Combine(save, "prefcrypt.json")));
        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("d.json")));
        var prefs = dump.RootElement.GetProperty("prefs");
        foreach (var key in new[] { "health", "transforms", "color", "quaternion", "vector4" })
        {
            var stored = prefs.GetProperty(key).GetString()!;
            Assert.NotEmpty(stored);
            // Base64 that decodes to a multiple of 16 bytes fits a padded 16-byte block cipher;
            // readable text would usually fail to decode or miss that length.
            Assert.Equal(0, Convert.FromBase64String(stored).Length % 16);
        }
        Assert.NotEqual("95", prefs.GetProperty("health").GetString());
    }

    [Fact]
    public void Help_lists_the_scene_option()
    {
        var (_, output, _) = GameProcess.Run("--help").Expect(0);

        Assert.Contains("--scene NAME", output);
        Assert.Contains("prefcrypt-demo", output);
    }
}
