using System.Globalization;
using System.Text;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;

namespace Pressworks.Game.PrefCrypt;

/// <summary>
/// Keeps the store's settings in <c>prefcrypt.json</c> in the save folder, readable by the owner
/// only. A missing file is created with fresh random settings; an unreadable one is moved aside
/// (so nothing is lost) and replaced, and the log says so without ever showing the values.
/// </summary>
public static class PrefCryptSettingsFile
{
    public const string FileName = "prefcrypt.json";

    private const string PasswordField = "passwordHash";
    private const string SaltField = "saltKey";
    private const string IvField = "viKey";

    private static readonly UTF8Encoding s_Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static PrefCryptSettings LoadOrCreate(string saveFolder, GameLog log)
    {
        var path = Path.Combine(saveFolder, FileName);
        if (File.Exists(path))
        {
            try
            {
                return Read(path);
            }
            catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException or KeyNotFoundException)
            {
                var aside = path + ".bad-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
                File.Move(path, aside, overwrite: true);
                log.Warning($"{FileName} could not be read and was moved to {Path.GetFileName(aside)}; new settings were made, values stored under the old ones no longer read back.");
            }
        }
        Directory.CreateDirectory(saveFolder);
        var settings = PrefCryptSettings.Generate();
        Write(path, settings);
        log.Info($"{FileName} created with new settings.");
        return settings;
    }

    public static PrefCryptSettings Read(string path)
    {
        // Strictly UTF-8 and no byte-order mark: a file the game did not write is not guessed at.
        var root = JsonReader.Parse(s_Utf8.GetString(File.ReadAllBytes(path)));
        return new PrefCryptSettings(
            root.GetProperty(PasswordField).GetString()!,
            root.GetProperty(SaltField).GetString()!,
            root.GetProperty(IvField).GetString()!);
    }

    /// <summary>Writes a new settings file, created owner-only so the secrets are never briefly world-readable.</summary>
    public static void Write(string path, PrefCryptSettings settings)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var json = new JsonWriter(indented: true, capacity: 256);
        json.WriteStartObject();
        json.WriteString(PasswordField, settings.PasswordHash);
        json.WriteString(SaltField, settings.SaltKey);
        json.WriteString(IvField, settings.ViKey);
        json.WriteEndObject();
        using (var stream = new FileStream(path, options)) stream.Write(json.WrittenSpan);
        // UnixCreateMode only applies to a new file; an existing one gets tightened here.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}
