using System.Security.Cryptography;

namespace Pressworks.Game.PrefCrypt;

/// <summary>
/// The three secrets of the encrypted store: the key-derivation password (10 decimal digits), its
/// salt (21 decimal digits) and the initialisation vector (16 lower-case letters or digits).
/// Values written under one set of settings only read back under the same set. The values are
/// never part of <see cref="ToString"/> so they cannot end up in a log line by accident.
/// </summary>
public sealed class PrefCryptSettings
{
    public const int PasswordLength = 10;
    public const int SaltLength = 21;
    public const int IvLength = 16;

    private const string Digits = "0123456789";
    private const string IvAlphabet = "abcdefghijklmnopqrstuvwxyz0123456789";

    public PrefCryptSettings(string passwordHash, string saltKey, string viKey)
    {
        Check(passwordHash, PasswordLength, Digits, "decimal digits", nameof(passwordHash));
        Check(saltKey, SaltLength, Digits, "decimal digits", nameof(saltKey));
        Check(viKey, IvLength, IvAlphabet, "lower-case letters or digits", nameof(viKey));
        PasswordHash = passwordHash;
        SaltKey = saltKey;
        ViKey = viKey;
    }

    public string PasswordHash { get; }
    public string SaltKey { get; }
    public string ViKey { get; }

    /// <summary>Fresh settings from the system's cryptographic random source.</summary>
    public static PrefCryptSettings Generate() =>
        new(RandomText(PasswordLength, Digits), RandomText(SaltLength, Digits), RandomText(IvLength, IvAlphabet));

    public override string ToString() => "PrefCryptSettings(hidden)";

    private static string RandomText(int length, string alphabet) => RandomNumberGenerator.GetString(alphabet, length);

    private static void Check(string value, int length, string alphabet, string form, string name)
    {
        ArgumentNullException.ThrowIfNull(value, name);
        // The message names the rule, never the rejected value.
        if (value.Length != length || value.AsSpan().IndexOfAnyExcept(alphabet) >= 0)
            throw new ArgumentException($"must be {length} {form}", name);
    }
}
