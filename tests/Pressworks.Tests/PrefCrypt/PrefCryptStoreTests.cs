/*
 * Covers how Crypt treats its backing store: what getters return for absent keys, when a key
 * counts as present, what failed writes leave behind, and what deletion removes. Each test creates
 * a CryptFixture that exposes the Crypt together with the Prefs and the log beneath it, so results
 * can be checked from both sides. Values are encrypted in Prefs but key names are not, and both
 * encrypted and plain entries share that one store.
 */
using System.Numerics;
using Pressworks.Game.PrefCrypt;
using Crypt = Pressworks.Game.PrefCrypt.PrefCrypt;

namespace Pressworks.Tests.PrefCrypt;

public class PrefCryptStoreTests
{
    private const string K = "k";

    /// <summary>Every getter on a key that holds nothing: its result and whether it logs.</summary>
    public static TheoryData<Func<Crypt, object?>, object?, bool> Missing() => new()
    {
        { c => c.GetString(K), null, true },
        { c => c.GetInt(K), 0, true },
        { c => c.GetLong(K), 0L, true },
        { c => c.GetFloat(K), 0f, true },
        { c => c.GetDouble(K), 0d, true },
        { c => c.GetBool(K), false, false },
        { c => c.GetDate(K), new DateTime(1, 1, 1, 0, 0, 0), true },
        { c => c.GetVector2(K), Vector2.Zero, true },
        { c => c.GetVector3(K), Vector3.Zero, true },
        { c => c.GetVector4(K), Vector4.Zero, true },
        { c => c.GetQuaternion(K), new Quaternion(0, 0, 0, 0), true },
        { c => c.GetColor(K), new ColorF(0, 0, 0, 0), true },
        { c => c.GetRect(K), new Rect(0, 0, 0, 0), true },
        { c => c.GetStringArray(K), null, true },
        { c => c.GetIntArray(K), Array.Empty<int>(), true },
        { c => c.GetLongArray(K), Array.Empty<long>(), true },
        { c => c.GetFloatArray(K), Array.Empty<float>(), true },
        { c => c.GetDoubleArray(K), Array.Empty<double>(), true },
        { c => c.GetBoolArray(K), Array.Empty<bool>(), true },
        { c => c.GetDateArray(K), Array.Empty<DateTime>(), true },
        { c => c.GetVector2Array(K), Array.Empty<Vector2>(), true },
        { c => c.GetVector3Array(K), Array.Empty<Vector3>(), true },
        { c => c.GetVector4Array(K), Array.Empty<Vector4>(), true },
        { c => c.GetQuaternionArray(K), Array.Empty<Quaternion>(), true },
        { c => c.GetColorArray(K), Array.Empty<ColorF>(), true },
        { c => c.GetRectArray(K), Array.Empty<Rect>(), true },
    };

    /// <summary>
    /// Strings, and string arrays too, come back as null, whereas the other arrays come back empty,
    /// so callers must handle both. Single values come back with all components zero, which makes
    /// the quaternion (0, 0, 0, 0) rather than the identity and the colour fully transparent.
    /// GetBool is the one getter in the table that logs nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Missing))]
    public void Missing_key_gives_the_missing_value_and_logs_the_key(Func<Crypt, object?> get, object? expected, bool logs)
    {
        using var f = new CryptFixture();

        Assert.Equal(expected, get(f.Crypt));

        // Comparing the whole list also proves that the message is logged once and that nothing
        // else is logged with it.
        if (logs) Assert.Equal(["k is null"], f.Log.Recent);
        else Assert.Empty(f.Log.Recent);
    }

    [Fact]
    public void Missing_transforms_leave_the_targets_untouched()
    {
        using var f = new CryptFixture();
        var t = f.NewTransform("t");
        t.Position = new Vector3(1, 2, 3);

        // The result is null rather than the target passed in, so a caller can tell that nothing
        // was restored. Each of the two calls logs its own line.
        Assert.Null(f.Crypt.GetTransform(K, t));
        Assert.Null(f.Crypt.GetTransformArray(K, [t]));

        Assert.Equal(new Vector3(1, 2, 3), t.Position);
        Assert.Equal(["k is null", "k is null"], f.Log.Recent);
    }

    [Fact]
    public void An_empty_string_is_stored_as_empty_text_and_counts_as_absent()
    {
        using var f = new CryptFixture();
        f.Crypt.SetString(K, "");

        // The two HasKey methods disagree here on purpose: Prefs reports that an entry exists,
        // while Crypt goes by the stored text and treats an empty one as no value, so GetString
        // logs and returns null.
        Assert.True(f.Prefs.HasKey(K));
        Assert.Equal("", f.Prefs.GetString(K));
        Assert.False(f.Crypt.HasKey(K));
        Assert.Null(f.Crypt.GetString(K));
        Assert.Equal(["k is null"], f.Log.Recent);
    }

    [Fact]
    public void Has_key_is_true_for_a_stored_value_and_the_key_stays_in_clear()
    {
        using var f = new CryptFixture();
        Assert.False(f.Crypt.HasKey("health"));

        f.Crypt.SetInt("health", 95);

        Assert.True(f.Crypt.HasKey("health"));
        // The same name works on both objects because the key is passed to Prefs unchanged; only
        // the value is turned into ciphertext.
        Assert.True(f.Prefs.HasKey("health"));
        Assert.DoesNotContain("95", f.Prefs.GetString("health"));
    }

    public static TheoryData<Action<Crypt>> EmptyArrays() => new()
    {
        c => c.SetStringArray(K, []),
        c => c.SetIntArray(K, []),
        c => c.SetLongArray(K, []),
        c => c.SetFloatArray(K, []),
        c => c.SetDoubleArray(K, []),
        c => c.SetBoolArray(K, []),
        c => c.SetDateArray(K, []),
        c => c.SetVector2Array(K, []),
        c => c.SetVector3Array(K, []),
        c => c.SetVector4Array(K, []),
        c => c.SetQuaternionArray(K, []),
        c => c.SetColorArray(K, []),
        c => c.SetRectArray(K, []),
        c => c.SetTransformArray(K, []),
    };

    /// <summary>
    /// The setter fails before it writes, so an earlier value survives: the 7 stored first is still
    /// readable and its ciphertext is unchanged. Callers therefore cannot clear a stored array by
    /// saving an empty one; that takes DeleteKey.
    /// </summary>
    [Theory]
    [MemberData(nameof(EmptyArrays))]
    public void An_empty_array_is_an_index_error_and_stores_nothing(Action<Crypt> set)
    {
        using var f = new CryptFixture();
        f.Crypt.SetInt(K, 7);
        var before = f.Prefs.GetString(K);

        Assert.Throws<IndexOutOfRangeException>(() => set(f.Crypt));

        Assert.Equal(before, f.Prefs.GetString(K));
        Assert.Equal(7, f.Crypt.GetInt(K));
        // A second, empty store shows that the failed call does not leave a new key behind either.
        using var fresh = new CryptFixture();
        Assert.Throws<IndexOutOfRangeException>(() => set(fresh.Crypt));
        Assert.False(fresh.Prefs.HasKey(K));
    }

    [Fact]
    public void Delete_key_removes_one_key_and_delete_all_removes_plain_keys_too()
    {
        using var f = new CryptFixture();
        f.Crypt.SetInt("a", 1);
        f.Crypt.SetInt("b", 2);
        // These two entries bypass Crypt, so they stand for data that other code keeps in the same
        // Prefs.
        f.Prefs.SetInt("Coin", 500);
        f.Prefs.SetString("plain", "text");

        f.Crypt.DeleteKey("a");
        Assert.False(f.Crypt.HasKey("a"));
        Assert.Equal(2, f.Crypt.GetInt("b"));

        // DeleteAll empties the whole store, not just the entries written through Crypt, so
        // calling it also discards unrelated preferences such as the coin count here.
        f.Crypt.DeleteAll();
        Assert.Empty(f.Prefs.Values);
    }

    [Fact]
    public void Values_survive_in_the_store_for_a_second_instance_with_the_same_settings()
    {
        using var f = new CryptFixture();
        f.Crypt.SetVector3Array(K, [new Vector3(1, 2, 3), new Vector3(4, 5, 6)]);

        // The new instance shares only the settings and the store with the first, so the array can
        // come only from decrypting the stored text, not from state held in the earlier object.
        var again = new Crypt(new PrefCryptSettings(CryptFixture.Password, CryptFixture.Salt, CryptFixture.Iv), f.Prefs, f.Log);

        Assert.Equal([new Vector3(1, 2, 3), new Vector3(4, 5, 6)], again.GetVector3Array(K));
    }
}
