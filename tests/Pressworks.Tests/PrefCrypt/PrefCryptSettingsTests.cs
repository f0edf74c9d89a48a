/*
 * Checks the three secrets behind the encryption, both as a validated PrefCryptSettings value and
 * as the file that PrefCryptSettingsFile keeps between starts. The file tests follow one path:
 * LoadOrCreate reads a valid file, creates an absent one, and sets an unreadable one aside before
 * writing a new one. Several tests also verify that no secret reaches exception messages, ToString
 * or the log. Tests that touch the disk work in a temporary directory that Dispose removes.
 */
using System.Text.RegularExpressions;
using Pressworks.Game.PrefCrypt;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;
using Crypt = Pressworks.Game.PrefCrypt.PrefCrypt;

namespace Pressworks.Tests.PrefCrypt;

public sealed class PrefCryptSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives every case its own
    /// directory. It is only named here, not created, which lets one test start with the directory
    /// itself absent.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "prefcrypt-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The cases that only build settings in memory never create the directory, and
        // Directory.Delete throws when its target does not exist.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Each row breaks one value and takes the other two from the fixture, so the rejection can be
    /// traced to that value. The rows cover a wrong length (9 or 11 digits for the password, 20 for
    /// the salt, 15 characters for the IV) and a wrong character at the right length.
    /// </summary>
    [Theory]
    [InlineData("123456789", CryptFixture.Salt, CryptFixture.Iv)]
    [InlineData("12345678901", CryptFixture.Salt, CryptFixture.Iv)]
    [InlineData("12345a7890", CryptFixture.Salt, CryptFixture.Iv)]
    [InlineData(CryptFixture.Password, "12345678901234567890", CryptFixture.Iv)]
    [InlineData(CryptFixture.Password, "12345678901234567890x", CryptFixture.Iv)]
    [InlineData(CryptFixture.Password, CryptFixture.Salt, "k3v9x2m7q1w8e5r")]
    [InlineData(CryptFixture.Password, CryptFixture.Salt, "K3r6u3f0b7t3s1t3")]
    [InlineData(CryptFixture.Password, CryptFixture.Salt, "k3v9x2m7q1w8e5r-")]
    public void Settings_of_the_wrong_form_are_rejected_without_echoing_them(string password, string salt, string iv)
    {
        // ThrowsAny also accepts exceptions derived from ArgumentException, so the test does not
        // fix which one is thrown.
        var e = Assert.ThrowsAny<ArgumentException>(() => new PrefCryptSettings(password, salt, iv));
        Assert.DoesNotContain(password, e.Message);
        Assert.DoesNotContain(salt, e.Message);
        Assert.DoesNotContain(iv, e.Message);
    }

    [Fact]
    public void Generated_settings_have_the_three_forms_and_differ_each_time()
    {
        var a = PrefCryptSettings.Generate();
        var b = PrefCryptSettings.Generate();

        Assert.Matches("^[0-9]{10}$", a.PasswordHash);
        Assert.Matches("^[0-9]{21}$", a.SaltKey);
        Assert.Matches("^[a-z0-9]{16}$", a.ViKey);
        Assert.False(a.PasswordHash == b.PasswordHash && a.SaltKey == b.SaltKey && a.ViKey == b.ViKey);
        Assert.DoesNotContain(a.PasswordHash, a.ToString());
        Assert.DoesNotContain(a.ViKey, a.ToString());
    }

    [Fact]
    public void A_missing_file_is_created_owner_only_and_read_back_on_the_next_start()
    {
        var log = new GameLog();
        var first = PrefCryptSettingsFile.LoadOrCreate(_dir, log);
        var path = Path.Combine(_dir, PrefCryptSettingsFile.FileName);

        Assert.True(File.Exists(path));
        // Unix file modes do not exist on Windows, where File.GetUnixFileMode throws, so the
        // permission check is skipped there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        AssertNoSecretIn(log, first);

        var second = PrefCryptSettingsFile.LoadOrCreate(_dir, log);
        Assert.Equal(first.PasswordHash, second.PasswordHash);
        Assert.Equal(first.SaltKey, second.SaltKey);
        Assert.Equal(first.ViKey, second.ViKey);

        // What one start wrote, the next start reads.
        var prefs = Prefs.InMemory();
        // Writing with the first settings and reading with the second shows that the reloaded
        // secrets also decrypt, not just that their text matches.
        new Crypt(first, prefs, log).SetString("name", "Juicer");
        Assert.Equal("Juicer", new Crypt(second, prefs, log).GetString("name"));
    }

    /// <summary>
    /// The rows fail at different depths: text that is not JSON, JSON that is not an object, an
    /// object lacking two fields, a number where a string is needed, and well-formed JSON whose
    /// password is too short.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"passwordHash\": \"1234567890\"}")]
    [InlineData("{\"passwordHash\": 1234567890, \"saltKey\": \"123456789012345678901\", \"viKey\": \"abcdefghijklmnop\"}")]
    [InlineData("{\"passwordHash\": \"12\", \"saltKey\": \"123456789012345678901\", \"viKey\": \"abcdefghijklmnop\"}")]
    public void An_unreadable_file_is_moved_aside_and_replaced(string content)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, PrefCryptSettingsFile.FileName);
        File.WriteAllText(path, content);
        var log = new GameLog();

        var settings = PrefCryptSettingsFile.LoadOrCreate(_dir, log);

        // The name of the moved file continues after ".bad-", so it is found by pattern; the next
        // checks require exactly one such file with its content unchanged.
        var aside = Directory.GetFiles(_dir, PrefCryptSettingsFile.FileName + ".bad-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        // Reading the file again shows that the settings returned were also written. Had they
        // stayed in memory only, the next start would get other secrets and could not decrypt what
        // this one stored.
        Assert.Equal(settings.ViKey, PrefCryptSettingsFile.Read(path).ViKey);
        Assert.Contains(log.Recent, l => l.Contains("could not be read", StringComparison.Ordinal));
        AssertNoSecretIn(log, settings);
    }

    [Fact]
    public void A_valid_file_written_by_hand_is_used_as_is()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, PrefCryptSettingsFile.FileName),
            "{ \"passwordHash\": \"4817206639\", \"saltKey\": \"902731645518273640192\", \"viKey\": \"k3v9x2m7q1w8e5r4\" }");

        var settings = PrefCryptSettingsFile.LoadOrCreate(_dir, new GameLog());
        var crypt = new Crypt(settings, Prefs.InMemory(), new GameLog());

        // The literals in the JSON have to match the CryptFixture constants, because the reference
        // cipher is given those constants and must produce the same ciphertext.
        Assert.Equal(ReferenceCipher.Encrypt(CryptFixture.Password, CryptFixture.Salt, CryptFixture.Iv, "42"), crypt.Encrypt("42"));
    }

    private static void AssertNoSecretIn(GameLog log, PrefCryptSettings s)
    {
        foreach (var line in log.Recent)
        {
            Assert.DoesNotContain(s.PasswordHash, line);
            Assert.DoesNotContain(s.SaltKey, line);
            Assert.DoesNotContain(s.ViKey, line);
            // Any run of ten digits fails, which also catches a password taken from a rejected
            // file, since that value is not among the settings passed in.
            Assert.False(Regex.IsMatch(line, "[0-9]{10}"), line);
        }
    }
}
