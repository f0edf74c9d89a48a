/*
 * Turns text into base64 ciphertext and back with a key stretched from a password and salt. Both
 * directions call DeriveKey with its default iteration count and length, so a text comes back only
 * when password, salt and iv match. Encrypt fills the text with zero bytes to whole 16-byte
 * blocks; DecryptBytes leaves that fill in and Decrypt strips it.
 */
using System.Security.Cryptography;
using System.Text;

namespace Pressworks.Tests.PrefCrypt;

/// <summary>
/// A second, hand-built implementation of the store's cipher: PBKDF2 written out over HMACSHA1 and
/// CBC chained by hand over single-block AES, so the product code is checked against something
/// that shares none of its library calls.
/// </summary>
internal static class ReferenceCipher
{
    public static byte[] DeriveKey(string password, string salt, int iterations = 1000, int length = 32)
    {
        var pw = Encoding.UTF8.GetBytes(password);
        var s = Encoding.ASCII.GetBytes(salt);
        var key = new byte[length];
        using var hmac = new HMACSHA1(pw);
        // One pass yields the 20 bytes of an HMAC-SHA1 output, so the default 32-byte key takes
        // two: 20 bytes from block 1, then 12 from block 2.
        for (int block = 1, offset = 0; offset < key.Length; block++)
        {
            var first = new byte[s.Length + 4];
            s.CopyTo(first, 0);
            first[s.Length] = (byte)(block >> 24);
            first[s.Length + 1] = (byte)(block >> 16);
            first[s.Length + 2] = (byte)(block >> 8);
            first[s.Length + 3] = (byte)block;
            var u = hmac.ComputeHash(first);
            var t = (byte[])u.Clone();
            // Starts at 1 because the hash of salt and block number already counts as the first
            // iteration.
            for (var i = 1; i < iterations; i++)
            {
                u = hmac.ComputeHash(u);
                for (var j = 0; j < t.Length; j++) t[j] ^= u[j];
            }
            var take = Math.Min(t.Length, key.Length - offset);
            Array.Copy(t, 0, key, offset, take);
            offset += take;
        }
        return key;
    }

    public static string Encrypt(string password, string salt, string iv, string plain)
    {
        var data = Encoding.UTF8.GetBytes(plain);
        // Rounds up to whole blocks: 0 stays 0, 16 stays 16, 17 becomes 32.
        var padded = new byte[(data.Length + 15) / 16 * 16];
        data.CopyTo(padded, 0);
        using var aes = Aes.Create();
        aes.Key = DeriveKey(password, salt);
        // Must give at least 16 bytes for a non-empty text, since prev[0] to prev[15] are read;
        // further bytes are ignored.
        var prev = Encoding.ASCII.GetBytes(iv);
        var output = new byte[padded.Length];
        for (var off = 0; off < padded.Length; off += 16)
        {
            var block = new byte[16];
            for (var i = 0; i < 16; i++) block[i] = (byte)(padded[off + i] ^ prev[i]);
            prev = aes.EncryptEcb(block, PaddingMode.None);
            prev.CopyTo(output, off);
        }
        return Convert.ToBase64String(output);
    }

    /// <summary>Raw decrypted bytes, zero fill included.</summary>
    public static byte[] DecryptBytes(string password, string salt, string iv, string base64)
    {
        var data = Convert.FromBase64String(base64);
        using var aes = Aes.Create();
        aes.Key = DeriveKey(password, salt);
        var prev = Encoding.ASCII.GetBytes(iv);
        var output = new byte[data.Length];
        for (var off = 0; off < data.Length; off += 16)
        {
            // Slicing throws when the data does not end on a block boundary.
            var cipher = data.AsSpan(off, 16).ToArray();
            var block = aes.DecryptEcb(cipher, PaddingMode.None);
            for (var i = 0; i < 16; i++) output[off + i] = (byte)(block[i] ^ prev[i]);
            // The next block is XORed with this ciphertext, not with the plaintext just produced.
            prev = cipher;
        }
        return output;
    }

    public static string Decrypt(string password, string salt, string iv, string base64) =>
        Encoding.UTF8.GetString(DecryptBytes(password, salt, iv, base64)).TrimEnd('\0');
}
