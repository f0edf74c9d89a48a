/*
 * Holds JsonReader to the behaviour of JsonDocument on hand-picked texts and on randomly damaged
 * ones. TheyAccept gives the framework's verdict, and the paired Describe overloads turn either
 * reader's tree into the same text, so that values can be compared as strings. Later tests go
 * through TruckKeeper, MoldKeeper and PrefsUtils to check that records survive a round trip and
 * that unreadable ones end in a FormatException or in default settings.
 */
using System.Text;
using System.Text.Json;
using Pressworks.Game.Audio;
using Pressworks.Game.Core;
using Pressworks.Game.Molds;
using Pressworks.Game.Trucks;
using Pressworks.Platform.Logging;
using Pressworks.Platform.Storage;

namespace Pressworks.Tests.Platform;

/// <summary>
/// Our reader against the framework's document parser, which read the stored records before it:
/// the same texts are refused, the accepted ones read as the same values, and garbage never gets
/// further than a refusal.
/// </summary>
public class JsonReaderTests
{
    /// <summary>
    /// Nesting is tested right at the limit: 65 levels are refused here, while Ordinary has 64 that
    /// are accepted. The runs of 100,000 open brackets would overflow the stack of a recursive
    /// reader without a depth limit, and that ends the process instead of throwing.
    /// </summary>
    public static TheoryData<string> Hostile() => new()
    {
        "", " ", "01", "-", "1.", ".5", "1e", "1e+", "+1", "-01", "-.5", "1.e5", "00", "0x10", "[-]",
        "NaN", "Infinity", "-Infinity", "nan", "TRUE", "tru", "nul", "truex", "[true1]",
        "[1,]", "[,1]", "{\"a\":1,}", "{\"a\" 1}", "{a:1}", "{'a':1}", "'a'", "[1 2]", "{\"a\":1 \"b\":2}", "{\"a\"}", "{,}",
        "[1] x", "[1]]", "{}}", "[1]//", "// c\n1", "/* */1", "\f[1]", "\u00a0[1]", "\ufeff[1]", "[1]\u0000", "\u0000",
        "\"abc", "[", "{", "{\"a\"", "{\"a\":", "[\"a\",", "\"\\", "\"\\u12\"", "\"\\u12G4\"", "\"\\x\"", "\"\t\"", "\"\n\"", "\"\u0000\"", "\"\\U0041\"",
        new string('[', 65) + new string(']', 65),
        "{\"a\":" + string.Concat(Enumerable.Repeat("{\"a\":", 64)) + "1" + new string('}', 65),
        new string('[', 100_000),
        new string('{', 100_000),
        """[{"version":1,"distance":NaN,"upgraded":false,"filled":0}]""",
        """[{"level":2,"pod":"circuit","index":0},]""",
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Text_the_framework_refuses_is_refused(string text)
    {
        // Checks the row itself first: a text that the framework accepts does not belong in this
        // table.
        Assert.False(TheyAccept(text));
        Assert.Throws<FormatException>(() => JsonReader.Parse(text));
    }

    // Kept out of the table: the test runner's own handling of the data would mend half a surrogate pair.
    [Fact]
    public void Half_a_surrogate_pair_in_the_text_itself_is_refused()
    {
        foreach (var text in new[] { "\"\ud800\"", "\"\udc00x\"", "{\"\ud83d\":1}", "\"a\ud83d" })
        {
            Assert.False(TheyAccept(text));
            Assert.Throws<FormatException>(() => JsonReader.Parse(text));
        }
    }

    /// <summary>
    /// Includes numbers too large for an int or a double, repeated and escaped member names, and
    /// nesting of exactly 64 levels.
    /// </summary>
    public static TheoryData<string> Ordinary() => new()
    {
        "1", "-0", "0", "-1", "1E5", "1.0", "1e2", "1E-2", "1e05", "-2147483648", "2147483647", "2147483648", "1e400", "-1e400", "1e-400",
        "1.5e308", "123456789012345678901234567890", new string('1', 400), "0." + new string('1', 400),
        "true", "false", "null", " \t\r\n[1]  \n", "[]", "{}", "[[],{}]",
        "\"\"", "\"a\\u00e9\\u00C9\"", "\"\\ud83d\\ude00\"", "\"\\/\\\"\\\\\\b\\f\\n\\r\\t\"", "\"\u007f\u0080\u00e9\ud83d\ude00\"", "\"\u2028\"",
        "{\"a\":1,\"a\":2}", "{\"a\\u0062\":true,\"ab\":false}", "{\"\":null}",
        new string('[', 64) + new string(']', 64),
        """{"EnableMusic":true,"EnableSfx":false,"MusicVolume":35,"SfxVolume":100}""",
        """[{"level":2,"pod":"circuit","index":0},{"level":3,"pod":"spawn","index":1}]""",
        """[{"version":1,"distance":15.475779,"upgraded":false,"filled":4},{"version":2,"distance":1e39,"upgraded":true,"filled":0}]""",
        """{"passwordHash":"a+b/c==","saltKey":"\u003Cs\u003E","viKey":"\u0022q\u0022"}""",
    };

    [Theory]
    [MemberData(nameof(Ordinary))]
    public void Text_the_framework_accepts_reads_as_the_same_values(string text)
    {
        using var doc = JsonDocument.Parse(text);
        Assert.Equal(Describe(doc.RootElement), Describe(JsonReader.Parse(text)));
    }

    [Fact]
    public void Values_asked_for_what_they_are_not_throw_what_the_records_catch()
    {
        // The escaped half surrogate in h and the second i are deliberate: both parse, and they
        // only matter once the values are read.
        var root = JsonReader.Parse("""{"b":true,"n":1.5,"i":3,"s":"x","z":null,"a":[1],"h":"\ud800","i":4}""");
        Assert.Throws<InvalidOperationException>(() => root.GetProperty("b").GetInt32());
        // 1.5 is a number, so the kind is right and only the format is wrong; a value of another
        // kind throws InvalidOperationException instead.
        Assert.Throws<FormatException>(() => root.GetProperty("n").GetInt32());
        Assert.Throws<InvalidOperationException>(() => root.GetProperty("s").GetBoolean());
        Assert.Throws<InvalidOperationException>(() => root.GetProperty("i").GetString());
        Assert.Throws<InvalidOperationException>(() => root.GetProperty("h").GetString());
        Assert.Throws<InvalidOperationException>(() => root.GetProperty("a").GetProperty("x"));
        Assert.Throws<InvalidOperationException>(() => root.GetProperty("s").EnumerateArray());
        Assert.Throws<InvalidOperationException>(() => root.EnumerateArray());
        Assert.Throws<KeyNotFoundException>(() => root.GetProperty("q"));
        Assert.Null(root.GetProperty("z").GetString());
        // Lookup by name gives the last of two equal names, while enumeration still lists both.
        Assert.Equal(4, root.GetProperty("i").GetInt32());
        Assert.Equal(new[] { "b", "n", "i", "s", "z", "a", "h", "i" }, Names(root));
    }

    [Fact]
    public void Mangled_records_are_judged_as_the_framework_judges_them_and_only_ever_refused()
    {
        const string record = """[{"version":1,"distance":15.475779,"upgraded":false,"filled":4},{"pod":"c\u00e9","x":[-0.5e-3,null,{}]}]""";
        // Mostly characters that JSON itself uses, so that many edits land close to valid text and
        // not in plain garbage.
        const string alphabet = "[]{}\",:.-+eE0123456789 \t\n\\/ufalsetrn\u00e9\u0001";
        // The fixed seed repeats the same edits on each run, so a failing text comes up again.
        var random = new Random(26);
        var accepted = 0;
        for (var i = 0; i < 3000; i++)
        {
            var text = new StringBuilder(record);
            // The upper bound is exclusive, so each text gets one to three edits.
            for (var edits = random.Next(1, 4); edits > 0; edits--)
            {
                // The position is always that of an existing character, as removing and replacing
                // need; an insertion therefore never lands after the last one.
                var at = random.Next(text.Length);
                var c = alphabet[random.Next(alphabet.Length)];
                switch (random.Next(3))
                {
                    case 0: text.Remove(at, 1); break;
                    case 1: text.Insert(at, c); break;
                    default: text[at] = c; break;
                }
            }
            var mangled = text.ToString();
            JsonValue ours = default;
            var weAccept = true;
            try
            {
                // Only FormatException counts as a refusal. Any other exception escapes and fails
                // the test.
                ours = JsonReader.Parse(mangled);
            }
            catch (FormatException)
            {
                weAccept = false;
            }
            Assert.True(TheyAccept(mangled) == weAccept, $"{(weAccept ? "accepted" : "refused")}: {mangled}");
            if (!weAccept) continue;
            accepted++;
            using var doc = JsonDocument.Parse(mangled);
            Assert.Equal(Describe(doc.RootElement), Describe(ours));
        }
        // Makes sure the loop tested both outcomes: at least 50 texts accepted and at least 50
        // refused out of 3000.
        Assert.InRange(accepted, 50, 2950);
    }

    [Fact]
    public void Records_written_by_the_framework_read_back_the_same_and_ours_read_back_in_the_framework()
    {
        var random = new Random(7);
        for (var i = 0; i < 200; i++)
        {
            var trucks = new KeptTruck[random.Next(0, 8)];
            // Distances are a fraction times a power of ten from -8 to 7, so very small and large
            // floats are both written, and they must come back exactly equal.
            for (var t = 0; t < trucks.Length; t++)
                trucks[t] = new KeptTruck(random.Next(1, 5), (float)(random.NextDouble() * Math.Pow(10, random.Next(-8, 8))), random.Next(2) == 0, random.Next(0, 12));
            var ours = TruckKeeper.Write(trucks);
            Assert.Equal(trucks, TruckKeeper.Read(ours));
            // Text written by the framework has to read the same through our reader; the lines
            // after it check the other direction, for the distances.
            Assert.Equal(trucks, TruckKeeper.Read(JsonSerializer.Serialize(trucks.Select(t => new { version = t.Version, distance = t.Distance, upgraded = t.Upgraded, filled = t.Filled }))));
            using var doc = JsonDocument.Parse(ours);
            Assert.Equal(trucks.Select(t => t.Distance), doc.RootElement.EnumerateArray().Select(e => e.GetProperty("distance").GetSingle()));
        }
    }

    /// <summary>
    /// Some rows are not JSON at all; others parse but are not a list, or hold members that are
    /// missing or of the wrong type.
    /// </summary>
    public static TheoryData<string> SetAside() => new()
    {
        "", "null", "{}", "[1]", "[{}]", "[{\"level\":1.5,\"pod\":\"spawn\",\"index\":0}]", "[{\"level\":1,\"pod\":2,\"index\":0}]",
        "[{\"level\":1,\"pod\":\"spawn\",\"index\":0},]", "[{\"level\":1,\"pod\":\"spawn\",\"index\":1e400}]",
        new string('[', 100_000), "[" + string.Concat(Enumerable.Repeat("{\"a\":", 70)),
    };

    [Theory]
    [MemberData(nameof(SetAside))]
    public void A_list_record_that_does_not_read_fails_as_a_format_error_so_it_is_set_aside(string text)
    {
        // Assert.Throws wants this exact type. The reader itself throws InvalidOperationException
        // or KeyNotFoundException for a wrong kind or a missing member, so the keepers must not
        // let those through.
        Assert.Throws<FormatException>(() => MoldKeeper.Read(text));
        Assert.Throws<FormatException>(() => TruckKeeper.Read(text));
    }

    /// <summary>
    /// One bad member discards the whole object: where MusicVolume is unreadable, EnableMusic goes
    /// back to true although false was stored. 1e2 is refused too, since an integer is not read
    /// from exponent form.
    /// </summary>
    [Theory]
    [InlineData("""{"EnableMusic":false,"SfxVolume":40,"Unknown":[1,{"x":null}]}""", true, false, 40)]
    [InlineData("""{"SfxVolume":-0}""", true, true, 0)]
    [InlineData("""{"EnableMusic":false,"MusicVolume":"loud"}""", false, true, 100)]
    [InlineData("""{"EnableMusic":false,"MusicVolume":1e2}""", false, true, 100)]
    [InlineData("""{"EnableMusic":false,"MusicVolume":NaN}""", false, true, 100)]
    [InlineData("""{"EnableMusic":false,"SfxVolume":40,}""", false, true, 100)]
    [InlineData("""[{"EnableMusic":false}]""", false, true, 100)]
    [InlineData("""{"EnableMusic":false""", false, true, 100)]
    public void A_stored_object_reads_member_by_member_and_one_that_does_not_read_gives_the_defaults(string text, bool readable, bool music, int sfx)
    {
        var prefs = Prefs.InMemory();
        prefs.SetString("AudioSettings", text);
        using var log = new GameLog();
        var settings = PrefsUtils.Read<AudioSettings>(prefs, "AudioSettings", log);
        Assert.Equal((music, sfx), (settings.EnableMusic, settings.SfxVolume));
        // The warning has to appear exactly when the defaults were used because the text could not
        // be read.
        Assert.Equal(!readable, log.Recent.Any(l => l.Contains("not a readable AudioSettings")));
    }

    /// <summary>
    /// ArgumentException counts as a refusal too, because the framework throws it for text that
    /// cannot be encoded as UTF-8, such as half a surrogate pair.
    /// </summary>
    private static bool TheyAccept(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            return true;
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            return false;
        }
    }

    private static string[] Names(JsonValue o)
    {
        var names = new List<string>();
        foreach (var m in o.EnumerateObject()) names.Add(m.Name);
        return names.ToArray();
    }

    // Each value as kind, text and what it reads as, the same words for either reader.
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "{" + string.Join(",", e.EnumerateObject().Select(m => Quote(m.Name) + ":" + Describe(m.Value))) + "}" + Describe(e, "a"),
        JsonValueKind.Array => "[" + string.Join(",", e.EnumerateArray().Select(Describe)) + "]",
        JsonValueKind.String => "s" + Guard(() => Quote(e.GetString()!)),
        JsonValueKind.Number => $"n{e.GetRawText()}|{(e.TryGetInt32(out var i) ? i : "-")}|{e.GetDouble():R}",
        _ => e.ValueKind.ToString().ToLowerInvariant(),
    };

    private static string Describe(JsonValue e) => e.Kind switch
    {
        JsonKind.Object => "{" + string.Join(",", Members(e).Select(m => Quote(m.Name) + ":" + Describe(m))) + "}" + Describe(e, "a"),
        JsonKind.Array => "[" + string.Join(",", Items(e).Select(Describe)) + "]",
        JsonKind.String => "s" + Guard(() => Quote(e.GetString()!)),
        JsonKind.Number => $"n{e.GetRawText()}|{(e.TryGetInt32(out var i) ? i : "-")}|{e.GetDouble():R}",
        _ => e.Kind.ToString().ToLowerInvariant(),
    };

    // Looking a member up by name: the last of two with one name.
    private static string Describe(JsonElement o, string name) => o.TryGetProperty(name, out var v) ? "@" + Describe(v) : "";

    private static string Describe(JsonValue o, string name) => o.TryGetProperty(name, out var v) ? "@" + Describe(v) : "";

    /// <summary>
    /// Copies the members into a list so that Describe can use LINQ on them; each one is a value
    /// that carries its own name.
    /// </summary>
    private static List<JsonValue> Members(JsonValue o)
    {
        var list = new List<JsonValue>();
        foreach (var m in o.EnumerateObject()) list.Add(m);
        return list;
    }

    private static List<JsonValue> Items(JsonValue a)
    {
        var list = new List<JsonValue>();
        foreach (var item in a.EnumerateArray()) list.Add(item);
        return list;
    }

    /// <summary>
    /// Writes each UTF-16 unit outside printable ASCII as four hex digits, so é becomes \00E9 and
    /// invisible differences show in a failure message.
    /// </summary>
    private static string Quote(string s) => string.Concat(s.Select(c => c is >= ' ' and < '\u007f' ? c.ToString() : $"\\{(int)c:X4}"));

    /// <summary>
    /// Turns a string that parses but cannot be read, such as an escaped half surrogate, into a
    /// marker, so that both readers must fail on the same value.
    /// </summary>
    private static string Guard(Func<string> read)
    {
        try
        {
            return read();
        }
        catch (InvalidOperationException)
        {
            return "!unreadable";
        }
    }
}
