using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Pressworks.Platform.Core;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;

namespace Pressworks.Game.PrefCrypt;

/// <summary>
/// Typed values kept in <see cref="Prefs"/> as encrypted text. A value is written as plain text in
/// a fixed layout, encrypted with AES-256-CBC (zero-filled last block, the settings' fixed IV) under
/// a PBKDF2-HMAC-SHA1 key, and stored as Base64 under the caller's key, which stays in clear.
/// <para>
/// Layouts: "," between the components of one value and between the elements of a simple array,
/// " " between the elements of a compound array (vectors, quaternions, colours, rectangles,
/// transforms). Numbers and dates are always written and parsed in the invariant culture, so a
/// value saved on one machine reads back on any other: floats as "G7", doubles as "G15", dates as
/// "G" (MM/dd/yyyy HH:mm:ss, whole seconds only, no time zone kept).
/// </para>
/// <para>
/// Failures reach the caller: text that is not Base64 raises <see cref="FormatException"/>, a
/// ciphertext that is not whole blocks <see cref="CryptographicException"/>, a piece that does not
/// parse <see cref="FormatException"/>, too few or too many pieces and empty arrays given to a
/// setter <see cref="IndexOutOfRangeException"/>. A failing setter stores nothing. Reading with
/// other settings than the writer's gives unreadable text, not an error.
/// </para>
/// The key is derived anew on every encryption and decryption; nothing is cached.
/// </summary>
public sealed class PrefCrypt
{
    private const int Iterations = 1000;
    private const int KeyBytes = 32;
    private const char ComponentSeparator = ',';
    private const char CompoundSeparator = ' ';
    private const string FloatFormat = "G7";
    private const string DoubleFormat = "G15";
    private const string DateFormat = "G";
    private static readonly CultureInfo Culture = CultureInfo.InvariantCulture;

    private readonly PrefCryptSettings _settings;
    private readonly Prefs _prefs;
    private readonly GameLog _log;

    public PrefCrypt(PrefCryptSettings settings, Prefs prefs, GameLog log)
    {
        _settings = settings;
        _prefs = prefs;
        _log = log;
    }

    public string Encrypt(string plainText)
    {
        var data = Encoding.UTF8.GetBytes(plainText);
        if (data.Length == 0) return "";
        using var aes = CreateAes();
        // Zero fill adds nothing when the text already ends on a block boundary.
        return Convert.ToBase64String(aes.EncryptCbc(data, Iv(), PaddingMode.Zeros));
    }

    public string Decrypt(string encryptedText)
    {
        var data = Convert.FromBase64String(encryptedText);
        if (data.Length % 16 != 0)
            throw new CryptographicException($"Encrypted data of {data.Length} bytes is not a whole number of blocks.");
        if (data.Length == 0) return "";
        using var aes = CreateAes();
        var plain = aes.DecryptCbc(data, Iv(), PaddingMode.None);
        return Encoding.UTF8.GetString(plain).TrimEnd('\0');
    }

    /// <summary>True when the key holds a value that decrypts to a non-empty text.</summary>
    public bool HasKey(string key) => Decrypt(_prefs.GetString(key)).Length != 0;

    public void DeleteKey(string key) => _prefs.DeleteKey(key);

    /// <summary>Clears the whole store, plain keys of other code included.</summary>
    public void DeleteAll() => _prefs.DeleteAll();

    public void SetString(string key, string value) => Store(key, value);
    public void SetInt(string key, int value) => Store(key, Format(value));
    public void SetLong(string key, long value) => Store(key, Format(value));
    public void SetFloat(string key, float value) => Store(key, Format(value));
    public void SetDouble(string key, double value) => Store(key, Format(value));
    public void SetBool(string key, bool value) => Store(key, Format(value));
    public void SetDate(string key, DateTime value) => Store(key, Format(value));
    public void SetVector2(string key, Vector2 value) => Store(key, Format(value));
    public void SetVector3(string key, Vector3 value) => Store(key, Format(value));
    public void SetVector4(string key, Vector4 value) => Store(key, Format(value));
    public void SetQuaternion(string key, Quaternion value) => Store(key, Format(value));
    public void SetColor(string key, ColorF value) => Store(key, Format(value));
    public void SetRect(string key, Rect value) => Store(key, Format(value));
    public void SetTransform(string key, Transform value) => Store(key, Format(value));

    public void SetStringArray(string key, string[] values) => Store(key, Join(values, ComponentSeparator, static v => v));
    public void SetIntArray(string key, int[] values) => Store(key, Join(values, ComponentSeparator, Format));
    public void SetLongArray(string key, long[] values) => Store(key, Join(values, ComponentSeparator, Format));
    public void SetFloatArray(string key, float[] values) => Store(key, Join(values, ComponentSeparator, Format));
    public void SetDoubleArray(string key, double[] values) => Store(key, Join(values, ComponentSeparator, Format));
    public void SetBoolArray(string key, bool[] values) => Store(key, Join(values, ComponentSeparator, Format));
    public void SetDateArray(string key, DateTime[] values) => Store(key, Join(values, ComponentSeparator, Format));
    public void SetVector2Array(string key, Vector2[] values) => Store(key, Join(values, CompoundSeparator, Format));
    public void SetVector3Array(string key, Vector3[] values) => Store(key, Join(values, CompoundSeparator, Format));
    public void SetVector4Array(string key, Vector4[] values) => Store(key, Join(values, CompoundSeparator, Format));
    public void SetQuaternionArray(string key, Quaternion[] values) => Store(key, Join(values, CompoundSeparator, Format));
    public void SetColorArray(string key, ColorF[] values) => Store(key, Join(values, CompoundSeparator, Format));
    public void SetRectArray(string key, Rect[] values) => Store(key, Join(values, CompoundSeparator, Format));
    public void SetTransformArray(string key, Transform[] values) => Store(key, Join(values, CompoundSeparator, Format));

    /// <summary>The stored text, or null (logged) when the key holds nothing.</summary>
    public string? GetString(string key) => Read(key);
    public int GetInt(string key) => Read(key) is { } t ? ParseInt(t) : 0;
    public long GetLong(string key) => Read(key) is { } t ? ParseLong(t) : 0L;
    public float GetFloat(string key) => Read(key) is { } t ? ParseFloat(t) : 0f;
    public double GetDouble(string key) => Read(key) is { } t ? ParseDouble(t) : 0d;

    /// <summary>False when the key holds nothing; the one getter that logs nothing for a missing key.</summary>
    public bool GetBool(string key) => HasKey(key) && ParseBool(DecryptStored(key));

    /// <summary>The stored date (kind unspecified), or <see cref="DateTime.MinValue"/> when missing.</summary>
    public DateTime GetDate(string key) => Read(key) is { } t ? ParseDate(t) : DateTime.MinValue;
    public Vector2 GetVector2(string key) => Read(key) is { } t ? ParseVector2(t) : Vector2.Zero;
    public Vector3 GetVector3(string key) => Read(key) is { } t ? ParseVector3(t) : Vector3.Zero;
    public Vector4 GetVector4(string key) => Read(key) is { } t ? ParseVector4(t) : Vector4.Zero;
    public Quaternion GetQuaternion(string key) => Read(key) is { } t ? ParseQuaternion(t) : default;
    public ColorF GetColor(string key) => Read(key) is { } t ? ParseColor(t) : default;
    public Rect GetRect(string key) => Read(key) is { } t ? ParseRect(t) : default;

    /// <summary>Restores the stored placement into <paramref name="target"/> and returns it; null (target untouched) when missing.</summary>
    public Transform? GetTransform(string key, Transform target)
    {
        if (Read(key) is not { } t) return null;
        Restore(t, target);
        return target;
    }

    /// <summary>The pieces between commas, or null when missing.</summary>
    public string[]? GetStringArray(string key) => Read(key)?.Split(ComponentSeparator);
    public int[] GetIntArray(string key) => ReadArray(key, ComponentSeparator, ParseInt);
    public long[] GetLongArray(string key) => ReadArray(key, ComponentSeparator, ParseLong);
    public float[] GetFloatArray(string key) => ReadArray(key, ComponentSeparator, ParseFloat);
    public double[] GetDoubleArray(string key) => ReadArray(key, ComponentSeparator, ParseDouble);
    public bool[] GetBoolArray(string key) => ReadArray(key, ComponentSeparator, ParseBool);
    public DateTime[] GetDateArray(string key) => ReadArray(key, ComponentSeparator, ParseDate);
    public Vector2[] GetVector2Array(string key) => ReadArray(key, CompoundSeparator, ParseVector2);
    public Vector3[] GetVector3Array(string key) => ReadArray(key, CompoundSeparator, ParseVector3);
    public Vector4[] GetVector4Array(string key) => ReadArray(key, CompoundSeparator, ParseVector4);
    public Quaternion[] GetQuaternionArray(string key) => ReadArray(key, CompoundSeparator, ParseQuaternion);
    public ColorF[] GetColorArray(string key) => ReadArray(key, CompoundSeparator, ParseColor);
    public Rect[] GetRectArray(string key) => ReadArray(key, CompoundSeparator, ParseRect);

    /// <summary>
    /// Restores element i into <c>targets[i]</c> for every target and returns the targets; null
    /// (targets untouched) when missing. Fewer stored elements than targets fail with an index
    /// error after the earlier targets have been restored.
    /// </summary>
    public Transform[]? GetTransformArray(string key, Transform[] targets)
    {
        if (Read(key) is not { } t) return null;
        var pieces = t.Split(CompoundSeparator);
        for (var i = 0; i < targets.Length; i++) Restore(pieces[i], targets[i]);
        return targets;
    }

    private Aes CreateAes()
    {
        var key = Rfc2898DeriveBytes.Pbkdf2(
            Encoding.UTF8.GetBytes(_settings.PasswordHash),
            Encoding.ASCII.GetBytes(_settings.SaltKey),
            Iterations,
            HashAlgorithmName.SHA1,
            KeyBytes);
        var aes = Aes.Create();
        aes.Key = key;
        return aes;
    }

    private byte[] Iv() => Encoding.ASCII.GetBytes(_settings.ViKey);

    private void Store(string key, string layout) => _prefs.SetString(key, Encrypt(layout));

    private string DecryptStored(string key) => Decrypt(_prefs.GetString(key));

    private string? Read(string key)
    {
        if (!HasKey(key))
        {
            _log.Info(key + " is null");
            return null;
        }
        return DecryptStored(key);
    }

    private T[] ReadArray<T>(string key, char separator, Func<string, T> parse)
    {
        if (Read(key) is not { } t) return [];
        var pieces = t.Split(separator);
        var result = new T[pieces.Length];
        for (var i = 0; i < pieces.Length; i++) result[i] = parse(pieces[i]);
        return result;
    }

    /// <summary>Element 0, then separator and layout for each further one; an empty array is an index error.</summary>
    private static string Join<T>(T[] values, char separator, Func<T, string> format)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values.Length == 0) throw new IndexOutOfRangeException("An array needs at least one element to be stored.");
        var sb = new StringBuilder(format(values[0]));
        for (var i = 1; i < values.Length; i++) sb.Append(separator).Append(format(values[i]));
        return sb.ToString();
    }

    private static string Format(int v) => v.ToString(Culture);
    private static string Format(long v) => v.ToString(Culture);
    private static string Format(float v) => v.ToString(FloatFormat, Culture);
    private static string Format(double v) => v.ToString(DoubleFormat, Culture);
    private static string Format(bool v) => v ? bool.TrueString : bool.FalseString;
    private static string Format(DateTime v) => v.ToString(DateFormat, Culture);
    private static string Format(Vector2 v) => Components(v.X, v.Y);
    private static string Format(Vector3 v) => Components(v.X, v.Y, v.Z);
    private static string Format(Vector4 v) => Components(v.X, v.Y, v.Z, v.W);
    private static string Format(Quaternion v) => Components(v.X, v.Y, v.Z, v.W);
    private static string Format(ColorF v) => Components(v.R, v.G, v.B, v.A);

    /// <summary>Every number the rectangle offers, in alphabetical order of their names.</summary>
    private static string Format(Rect r) => Components(
        r.Center.X, r.Center.Y, r.Height, r.Max.X, r.Max.Y, r.Min.X, r.Min.Y, r.Position.X, r.Position.Y,
        r.Size.X, r.Size.Y, r.Width, r.X, r.XMax, r.XMin, r.Y, r.YMax, r.YMin);

    /// <summary>World position, world Euler angles, local scale.</summary>
    private static string Format(Transform t)
    {
        var p = t.Position;
        var e = t.EulerAngles;
        var s = t.LocalScale;
        return Components(p.X, p.Y, p.Z, e.X, e.Y, e.Z, s.X, s.Y, s.Z);
    }

    private static string Components(params ReadOnlySpan<float> values)
    {
        var sb = new StringBuilder(Format(values[0]));
        for (var i = 1; i < values.Length; i++) sb.Append(ComponentSeparator).Append(Format(values[i]));
        return sb.ToString();
    }

    private static int ParseInt(string s) => int.Parse(s, NumberStyles.Integer, Culture);
    private static long ParseLong(string s) => Convert.ToInt64(s, Culture);
    private static float ParseFloat(string s) => float.Parse(s, NumberStyles.Float | NumberStyles.AllowThousands, Culture);
    private static double ParseDouble(string s) => double.Parse(s, NumberStyles.Float | NumberStyles.AllowThousands, Culture);
    private static bool ParseBool(string s) => bool.Parse(s);
    private static DateTime ParseDate(string s) => DateTime.Parse(s, Culture, DateTimeStyles.None);

    private static Vector2 ParseVector2(string s)
    {
        var p = s.Split(ComponentSeparator);
        return new Vector2(ParseFloat(p[0]), ParseFloat(p[1]));
    }

    private static Vector3 ParseVector3(string s)
    {
        var p = s.Split(ComponentSeparator);
        return new Vector3(ParseFloat(p[0]), ParseFloat(p[1]), ParseFloat(p[2]));
    }

    private static Vector4 ParseVector4(string s)
    {
        var p = s.Split(ComponentSeparator);
        return new Vector4(ParseFloat(p[0]), ParseFloat(p[1]), ParseFloat(p[2]), ParseFloat(p[3]));
    }

    private static Quaternion ParseQuaternion(string s)
    {
        var p = s.Split(ComponentSeparator);
        return new Quaternion(ParseFloat(p[0]), ParseFloat(p[1]), ParseFloat(p[2]), ParseFloat(p[3]));
    }

    /// <summary>Pieces fill r, g, b, a in order over opaque black; a fifth piece has no channel to go to.</summary>
    private static ColorF ParseColor(string s)
    {
        var p = s.Split(ComponentSeparator);
        Span<float> c = [0f, 0f, 0f, 1f];
        for (var i = 0; i < p.Length; i++)
        {
            if (i >= c.Length) throw new IndexOutOfRangeException($"A colour has four channels, the text has {p.Length} pieces.");
            c[i] = ParseFloat(p[i]);
        }
        return new ColorF(c[0], c[1], c[2], c[3]);
    }

    /// <summary>Applies the 18 numbers through the setters in layout order, starting from an empty rectangle.</summary>
    private static Rect ParseRect(string s)
    {
        var p = s.Split(ComponentSeparator);
        Span<float> n = stackalloc float[18];
        for (var i = 0; i < n.Length; i++) n[i] = ParseFloat(p[i]);
        return new Rect
        {
            Center = new Vector2(n[0], n[1]),
            Height = n[2],
            Max = new Vector2(n[3], n[4]),
            Min = new Vector2(n[5], n[6]),
            Position = new Vector2(n[7], n[8]),
            Size = new Vector2(n[9], n[10]),
            Width = n[11],
            X = n[12],
            XMax = n[13],
            XMin = n[14],
            Y = n[15],
            YMax = n[16],
            YMin = n[17],
        };
    }

    private static void Restore(string s, Transform target)
    {
        var p = s.Split(ComponentSeparator);
        Span<float> n = stackalloc float[9];
        for (var i = 0; i < n.Length; i++) n[i] = ParseFloat(p[i]);
        target.Position = new Vector3(n[0], n[1], n[2]);
        target.EulerAngles = new Vector3(n[3], n[4], n[5]);
        target.LocalScale = new Vector3(n[6], n[7], n[8]);
    }
}
