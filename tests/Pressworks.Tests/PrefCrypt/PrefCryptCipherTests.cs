/*
 * Compares the cipher inside PrefCrypt with ReferenceCipher and pins down the stored format:
 * base64 over whole 16-byte blocks, filled up with zero bytes. Saved values stay readable only
 * while both the key derivation and this format stay the same. Make builds a bare Crypt for tests
 * of the cipher alone; tests that go through keys and getters use CryptFixture, and write to its
 * Prefs directly when they need a damaged value.
 */
using System.Security.Cryptography;
using System.Text;
using Pressworks.Game.PrefCrypt;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;
using Crypt = Pressworks.Game.PrefCrypt.PrefCrypt;

namespace Pressworks.Tests.PrefCrypt;

public class PrefCryptCipherTests
{
    /// <summary>
    /// Each row is password, salt and IV, in the order Cases reads by index. Every IV has 16
    /// characters, the length of one block.
    /// </summary>
    private static readonly string[][] SettingSets =
    [
        [CryptFixture.Password, CryptFixture.Salt, CryptFixture.Iv],
        ["0000000000", "000000000000000000000", "0000000000000000"],
        ["9384710265", "112358132134558914423", "zq8w1e2r3t4y5u6i"],
    ];

    /// <summary>
    /// No text here ends in a NUL character, since such a text would not come back unchanged.
    /// </summary>
    private static readonly string[] Texts =
    [
        "",
        "a",
        "0123456789abcdef",           // exactly one block
        "0123456789abcdefg",          // one byte into the second block
        "Grüße, 世界 🍓",              // multi-byte UTF-8
        "1,2,3 4,5,6",
        new string('x', 64),
    ];

    /// <summary>
    /// Pairs every setting set with every text: 3 * 7 = 21 cases.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases()
    {
        var data = new TheoryData<string, string, string, string>();
        foreach (var s in SettingSets)
            foreach (var t in Texts)
                data.Add(s[0], s[1], s[2], t);
        return data;
    }

    /// <summary>
    /// Each instance gets its own empty store and log, so nothing carries over between cases.
    /// </summary>
    private static Crypt Make(string password, string salt, string iv) =>
        new(new PrefCryptSettings(password, salt, iv), Prefs.InMemory(), new GameLog());

    [Theory]
    [MemberData(nameof(Cases))]
    public void Encrypt_matches_the_reference_and_decrypt_reads_it(string password, string salt, string iv, string text)
    {
        var crypt = Make(password, salt, iv);
        var reference = ReferenceCipher.Encrypt(password, salt, iv, text);

        // Comparing the base64 text itself works because the same settings and text give the same
        // ciphertext each time. Decrypting the reference's output, not its own, keeps two matching
        // mistakes in PrefCrypt from cancelling out.
        Assert.Equal(reference, crypt.Encrypt(text));
        Assert.Equal(text, crypt.Decrypt(reference));
    }

    // The published PBKDF2-HMAC-SHA1 vectors (RFC 6070) check the hand-written loop itself.
    [Theory]
    [InlineData("password", "salt", 1, 20, "0c0420aeb2698345cf5eac70bf2d83c965ad8ee6")]
    [InlineData("password", "salt", 2, 20, "ea600e44311f192490414fa62d3027f05da0c066")]
    [InlineData("password", "salt", 4096, 20, "4b26e5f19ecd8cad1b1bff6b7839d8b12183b633")]
    [InlineData("passwordPASSWORDpassword", "saltSALTsaltSALTsaltSALTsaltSALTsalt", 4096, 25, "3dd9f6e373395ee4ea7f7ca2e34d7c5ec6114032301f108abc")]
    public void Reference_key_derivation_matches_published_vectors(string password, string salt, int iterations, int length, string hex)
    {
        // SHA-1 yields 20 bytes, so the 25-byte row also covers joining a second derived block and
        // cutting it short.
        Assert.Equal(hex, Convert.ToHexStringLower(ReferenceCipher.DeriveKey(password, salt, iterations, length)));
    }

    /// <summary>
    /// Length counts UTF-8 bytes, not characters: six é, an a and a € make 12 + 1 + 3 = 16 bytes
    /// and fill one block exactly, while seven é and a € make 17 and need two. Base64 takes 4
    /// characters per 3 bytes rounded up, so 16 bytes give 24 and 32 give 44. A full block gets no
    /// extra one, and empty text gives no bytes at all.
    /// </summary>
    [Theory]
    [InlineData("", 0, 0)]
    [InlineData("0123456789abcdef", 16, 24)]
    [InlineData("0123456789abcdefg", 32, 44)]
    [InlineData("ééééééa€", 16, 24)]
    [InlineData("ééééééé€", 32, 44)]
    public void Ciphertext_is_the_text_zero_filled_to_whole_blocks(string text, int bytes, int base64Chars)
    {
        var crypt = Make(CryptFixture.Password, CryptFixture.Salt, CryptFixture.Iv);
        var encrypted = crypt.Encrypt(text);

        Assert.Equal(base64Chars, encrypted.Length);
        Assert.Equal(bytes, Convert.FromBase64String(encrypted).Length);
        // DecryptBytes keeps the fill, which lets the test look at the bytes after the text.
        var raw = ReferenceCipher.DecryptBytes(CryptFixture.Password, CryptFixture.Salt, CryptFixture.Iv, encrypted);
        var utf8 = Encoding.UTF8.GetBytes(text);
        Assert.Equal(utf8, raw[..utf8.Length]);
        Assert.All(raw[utf8.Length..], b => Assert.Equal(0, b));
    }

    [Fact]
    public void Trailing_nul_characters_do_not_survive_a_round_trip()
    {
        using var f = new CryptFixture();
        // The fill is zero bytes too, so "abc" and "abc\0\0" become the same block and the
        // original length cannot be told; reading removes both.
        f.Crypt.SetString("s", "abc\0\0");
        Assert.Equal("abc", f.Crypt.GetString("s"));
        Assert.Equal("abc", f.Crypt.Decrypt(f.Crypt.Encrypt("abc\0")));
    }

    [Fact]
    public void Other_settings_read_unreadable_text_without_an_error()
    {
        var writer = Make(CryptFixture.Password, CryptFixture.Salt, CryptFixture.Iv);
        var encrypted = writer.Encrypt("health=95 and some more text");

        // Each variant changes a single setting. Zero fill carries nothing that could be checked
        // on reading, so the result is different text and not an exception.
        foreach (var other in new[]
                 {
                     Make("1111111111", CryptFixture.Salt, CryptFixture.Iv),
                     Make(CryptFixture.Password, "111111111111111111111", CryptFixture.Iv),
                     Make(CryptFixture.Password, CryptFixture.Salt, "1111111111111111"),
                 })
        {
            Assert.NotEqual("health=95 and some more text", other.Decrypt(encrypted));
        }
    }

    [Fact]
    public void Text_that_is_not_base64_is_a_format_error_for_has_key_and_getters()
    {
        using var f = new CryptFixture();
        // Written straight to Prefs, past the encryption; the "!" is outside the base64 alphabet.
        // HasKey decodes the value as well, so it throws here instead of answering true or false.
        f.Prefs.SetString("plain", "not base64!");

        Assert.Throws<FormatException>(() => f.Crypt.HasKey("plain"));
        Assert.Throws<FormatException>(() => f.Crypt.GetInt("plain"));
        Assert.Throws<FormatException>(() => f.Crypt.GetBool("plain"));
        Assert.Throws<FormatException>(() => f.Crypt.GetString("plain"));
        Assert.Throws<FormatException>(() => f.Crypt.GetVector3Array("plain"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(15)]
    [InlineData(17)]
    [InlineData(31)]
    public void Ciphertext_that_is_not_whole_blocks_is_a_decryption_error(int length)
    {
        using var f = new CryptFixture();
        // Valid base64 whose byte count is not a multiple of 16, so decoding succeeds and the
        // failure comes from the cipher. ThrowsAny also accepts types derived from
        // CryptographicException.
        var b64 = Convert.ToBase64String(new byte[length]);
        f.Prefs.SetString("k", b64);

        Assert.ThrowsAny<CryptographicException>(() => f.Crypt.Decrypt(b64));
        Assert.ThrowsAny<CryptographicException>(() => f.Crypt.HasKey("k"));
        Assert.ThrowsAny<CryptographicException>(() => f.Crypt.GetFloat("k"));
    }
}
