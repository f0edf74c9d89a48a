/*
 * Drives JsonWriter through strings, numbers, nested documents and reuse after a reset. Most tests
 * hand the same lambda body to Theirs, which runs it on a Utf8JsonWriter, and to Ours, then
 * compare the two texts, so the expected output is computed rather than stored. Whole documents
 * are parsed first and replayed through the two Copy overloads. The refusal and reset tests work
 * differently: they call JsonWriter directly and check an exception type, a literal text or a
 * count of allocated bytes.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using Pressworks.Platform.Storage;

namespace Pressworks.Tests.Platform;

/// <summary>
/// Our writer against the framework's default writer, whose output the stored records, the
/// analytics lines and the dumps were written with: the same calls give the same bytes.
/// </summary>
public class JsonWriterTests
{
    public static TheoryData<string> Texts()
    {
        // Covers 0x00 to 0x7F in one string, so control characters, quotes, backslash and DEL are
        // each compared without being listed.
        var every = new StringBuilder();
        for (var c = 0; c < 0x80; c++) every.Append((char)c);
        return new TheoryData<string>
        {
            "",
            "plain text / with a slash",
            every.ToString(),
            "<script>alert('x' + \"y\") & `z`</script>",
            "caf\u00e9 \u00a0 \u2028 \ufeff \uffff \u0100",
            "a pair \ud83d\ude00 and an emoji at the end \ud83c\udf4a",
            "tab\tnew\nline\rcr\bback\fform\\slash\u0000nul\u001f\u007fdel",
        };
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void Strings_and_member_names_are_escaped_as_the_framework_escapes_them(string text)
    {
        Assert.Equal(Theirs(w => w.WriteStringValue(text)), Ours(w => w.WriteStringValue(text)));
        // The same text serves as name and as value, because the two may be escaped on separate
        // paths. The object around them is needed, as Utf8JsonWriter rejects a named member
        // outside one.
        Assert.Equal(
            Theirs(w => { w.WriteStartObject(); w.WriteString(text, text); w.WriteEndObject(); }),
            Ours(w => { w.WriteStartObject(); w.WriteString(text, text); w.WriteEndObject(); }));
    }

    // Kept out of the table: the test runner's own handling of the data would mend half a surrogate pair.
    [Fact]
    public void Half_a_surrogate_pair_is_written_as_the_framework_writes_it()
    {
        // Between them the texts hold a high half followed by a space, a lone low half, a reversed
        // pair, and a high half as the last character, where there is no next character to look
        // at.
        foreach (var text in new[] { "half a pair \ud800 then \udc00 and \udc00\ud800 backwards", "ends on half a pair \ud83d", "\udc00" })
            Assert.Equal(Theirs(w => w.WriteStringValue(text)), Ours(w => w.WriteStringValue(text)));
    }

    public static TheoryData<double> Doubles()
    {
        var data = new TheoryData<double>
        {
            0, -0.0, 1, -1, 0.1, 0.2 + 0.1, 1.0 / 3, 2.5, 100, 1e15, 1e16, 1e17, 1e20, 1e21, 1e-5, 1e-7,
            123456789012345680, double.MaxValue, double.MinValue, double.Epsilon, -double.Epsilon, 4756.618701171875,
        };
        // The fixed seed gives the same values on each run, so a failing number can be reproduced.
        var random = new Random(26);
        // NextInt64 is never negative, so these bit patterns give doubles with a clear sign bit;
        // negative values come from the list above. A pattern that decodes to NaN or infinity is
        // replaced by a number from 0 up to 1, since JSON has no form for it.
        for (var i = 0; i < 60; i++) data.Add(BitConverter.Int64BitsToDouble(random.NextInt64()) is var d && double.IsFinite(d) ? d : random.NextDouble());
        // Values below a million with 0 to 5 decimals (the 6 is exclusive), closer to everyday
        // figures than the random bit patterns.
        for (var i = 0; i < 20; i++) data.Add(Math.Round(random.NextDouble() * 1e6, random.Next(0, 6)));
        return data;
    }

    [Theory]
    [MemberData(nameof(Doubles))]
    public void Numbers_are_written_in_the_framework_s_shortest_form(double value)
    {
        Assert.Equal(Theirs(w => w.WriteNumberValue(value)), Ours(w => w.WriteNumberValue(value)));
        // A double beyond float's range turns into infinity here, which both writers refuse, so
        // the float comparison is skipped for it.
        var single = (float)value;
        if (float.IsFinite(single)) Assert.Equal(Theirs(w => w.WriteNumberValue(single)), Ours(w => w.WriteNumberValue(single)));
        // Clamped because most of the large doubles lie outside long's range. The cast is made
        // once, so both writers receive the same integer.
        var whole = (long)Math.Clamp(value, long.MinValue, long.MaxValue);
        Assert.Equal(Theirs(w => w.WriteNumberValue(whole)), Ours(w => w.WriteNumberValue(whole)));
        // An unchecked cast keeps the low 32 bits, so large values still give useful ints: 1e15
        // becomes -1530494976.
        Assert.Equal(Theirs(w => w.WriteNumberValue((int)whole)), Ours(w => w.WriteNumberValue((int)whole)));
        // Casting a double beyond decimal's range, about 7.9e28, throws; the 1e20 limit keeps well
        // below that.
        if (Math.Abs(value) < 1e20) Assert.Equal(Theirs(w => w.WriteNumberValue((decimal)value)), Ours(w => w.WriteNumberValue((decimal)value)));
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void A_number_json_cannot_hold_is_refused_as_the_framework_refuses_it(double value)
    {
        var w = new JsonWriter();
        // Assert.Throws accepts the exact type only, so an exception derived from
        // ArgumentException would fail here.
        Assert.Throws<ArgumentException>(() => w.WriteNumberValue(value));
        Assert.Throws<ArgumentException>(() => w.WriteNumber("x", (float)value));
    }

    public static TheoryData<string> Documents() => new()
    {
        "{}",
        "[]",
        "[[],{},[[]],{\"a\":{}}]",
        """{"prefs":{"A":1,"B":"x"},"molds":[{"level":2,"pod":"circuit","podIndex":0,"working":true}],"away":{"seconds":0.5,"rate":null},"empty":[],"list":[1,2,[3,{"deep":[false]}]]}""",
        """[{"version":1,"distance":15.475779,"upgraded":false,"filled":4},{"version":2,"distance":19.476007,"upgraded":true,"filled":0}]""",
        """{"text":"<\u00e9>\n","n":-0.0001,"big":1.7976931348623157E+308}""",
    };

    [Theory]
    [MemberData(nameof(Documents))]
    public void Nested_documents_come_out_byte_for_byte_compact_and_indented(string text)
    {
        using var doc = JsonDocument.Parse(text);
        foreach (var indented in new[] { false, true })
        {
            var ours = new JsonWriter(indented);
            Copy(doc.RootElement, ours);
            // The expected text comes from replaying the parsed document, not from the input, so
            // the input's own spacing and escapes do not matter.
            Assert.Equal(Theirs(w => Copy(doc.RootElement, w), indented), ours.ToString());
        }
    }

    [Fact]
    public void A_reset_writer_writes_the_next_text_from_scratch_into_the_buffer_it_kept()
    {
        // Starts at 16 so that the 200 members, whose values alone come to 19,900 characters,
        // force the buffer to grow. The array is left open on purpose: Reset must drop the nesting
        // and any pending comma along with the text.
        var w = new JsonWriter(capacity: 16);
        w.WriteStartArray();
        for (var i = 0; i < 200; i++) w.WriteString("long member name " + i, new string('x', i));
        w.Reset();
        w.WriteStartObject();
        w.WriteNumber("a", 1);
        w.WriteEndObject();
        Assert.Equal("{\"a\":1}", w.ToString());

        // The buffer is already far larger than the text that follows, so a single allocated byte
        // would come from the writing itself. The count is read again before the text is decoded,
        // because decoding allocates.
        var before = GC.GetAllocatedBytesForCurrentThread();
        w.Reset();
        w.WriteStartArray();
        w.WriteStartObject();
        w.WriteNumber("version", 3);
        w.WriteNumber("distance", 15.475779f);
        w.WriteNumber("total", 1.0 / 3);
        w.WriteBoolean("upgraded", true);
        w.WriteString("pod", "circuit <1>");
        w.WriteNull("none");
        w.WriteEndObject();
        w.WriteEndArray();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("""[{"version":3,"distance":15.475779,"total":0.3333333333333333,"upgraded":true,"pod":"circuit \u003C1\u003E","none":null}]""", Encoding.UTF8.GetString(w.WrittenSpan));
    }

    private static string Ours(Action<JsonWriter> write)
    {
        var w = new JsonWriter();
        write(w);
        return w.ToString();
    }

    private static string Theirs(Action<Utf8JsonWriter> write, bool indented = false)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The writer must be disposed before the buffer is read, since disposing flushes what it
        // still holds.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = indented })) write(w);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    // The same calls for either writer, numbers as doubles: what a dump does with its figures.
    private static void Copy(JsonElement e, JsonWriter w)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                w.WriteStartObject();
                foreach (var m in e.EnumerateObject())
                {
                    w.WritePropertyName(m.Name);
                    Copy(m.Value, w);
                }
                w.WriteEndObject();
                break;
            case JsonValueKind.Array:
                w.WriteStartArray();
                foreach (var item in e.EnumerateArray()) Copy(item, w);
                w.WriteEndArray();
                break;
            case JsonValueKind.String: w.WriteStringValue(e.GetString()); break;
            case JsonValueKind.Number: w.WriteNumberValue(e.GetDouble()); break;
            case JsonValueKind.Null: w.WriteNullValue(); break;
            // Only true and false are left at this point; GetBoolean would throw for anything
            // else.
            default: w.WriteBooleanValue(e.GetBoolean()); break;
        }
    }

    /// <summary>
    /// Utf8JsonWriter is sealed and shares no base with JsonWriter, hence a second overload. Change
    /// both together, or the two writers no longer receive the same calls.
    /// </summary>
    private static void Copy(JsonElement e, Utf8JsonWriter w)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                w.WriteStartObject();
                foreach (var m in e.EnumerateObject())
                {
                    w.WritePropertyName(m.Name);
                    Copy(m.Value, w);
                }
                w.WriteEndObject();
                break;
            case JsonValueKind.Array:
                w.WriteStartArray();
                foreach (var item in e.EnumerateArray()) Copy(item, w);
                w.WriteEndArray();
                break;
            case JsonValueKind.String: w.WriteStringValue(e.GetString()); break;
            case JsonValueKind.Number: w.WriteNumberValue(e.GetDouble()); break;
            case JsonValueKind.Null: w.WriteNullValue(); break;
            default: w.WriteBooleanValue(e.GetBoolean()); break;
        }
    }
}
