using System.Buffers.Binary;
using Pressworks.Tests.Desktop;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.EndToEnd;

public class WindowRunTests
{
    [DisplayFact]
    public void The_window_opens_plays_and_saves_a_reference_size_screenshot_at_quit()
    {
        using var dir = new TempDir();
        var shot = dir.File("s.png");
        var (code, _, err) = GameProcess.Run("--save-dir", dir.Path, "--seconds", "2", "--screenshot", shot,
            "--set", "FirstTimeLaunch:int=2", "--set", "Currency:float=1234567");
        Assert.True(code == 0, err);
        var png = File.ReadAllBytes(shot);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        Assert.Equal(540, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16, 4)));
        Assert.Equal(1080, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20, 4)));
        Assert.True(png.Length > 20_000, "a screenshot of the factory is not a flat picture");
    }
}
