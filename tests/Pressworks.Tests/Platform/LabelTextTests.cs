/*
 * Checks that a label can take its text as characters without allocating, and hands out a string
 * only on request. Two tests drive a bare LabelText through Set and ToString; the third sets a
 * TextMesh and a UIText in a scene and compares what they read back, draw and measure. A span
 * passed in stays the caller's, who may overwrite it right after the call.
 */
using System.Numerics;
using Pressworks.Platform.Core;
using Pressworks.Platform.Rendering;
using Pressworks.Platform.UI;
using Pressworks.Tests.Support;

namespace Pressworks.Tests.Platform;

/// <summary>A label's text set as characters: kept in the label's own buffer, drawn from it, a string made only when asked for.</summary>
public class LabelTextTests
{
    [Fact]
    public void Rewriting_the_characters_makes_nothing_new_even_as_a_number_grows_digits()
    {
        var text = new LabelText();
        Span<char> chars = stackalloc char[16];
        // Set once before the counter is read, so memory taken for the first text is not counted.
        // The loop then passes from 99,999 to 100,000, where a sixth character must fit without
        // new memory.
        text.Set("9".AsSpan());
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var n = 99_990; n < 100_010; n++)
        {
            n.TryFormat(chars, out var length);
            text.Set(chars[..length]);
            Assert.True(text.Chars.SequenceEqual(chars[..length]));
        }
        text.Set("");
        text.Set("1".AsSpan());
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Asked for only after the count is taken, since making the string may allocate.
        Assert.Equal("1", text.ToString());
        Assert.Equal(1, text.Length);
    }

    [Fact]
    public void A_string_set_is_kept_itself_and_the_string_of_characters_is_made_once_per_change()
    {
        var text = new LabelText();
        Assert.Equal("", text.ToString());
        var shown = "Lvl-3";
        text.Set(shown);
        Assert.Same(shown, text.ToString());
        // A span does not carry the string it was cut from, so getting the same object back shows
        // that setting equal characters left the held string in place.
        text.Set("Lvl-3".AsSpan());
        Assert.Same(shown, text.ToString());

        text.Set("12/20".AsSpan());
        var made = text.ToString();
        Assert.Equal("12/20", made);
        Assert.Same(made, text.ToString());
        text.Set("13/20".AsSpan());
        Assert.Equal("13/20", text.ToString());
        Assert.Equal("12/20", made);
        Assert.Throws<ArgumentNullException>(() => text.Set((string)null!));
    }

    [Fact]
    public void Labels_set_from_characters_read_and_draw_as_if_set_from_a_string()
    {
        TextMesh? badge = null;
        UIText? currency = null;
        using var world = new TestWorld(s =>
        {
            new GameObject(s, "Cam").AddComponent(new Camera());
            var pod = new GameObject(s, "Pod");
            pod.Transform.LocalPosition = new Vector3(0, 0, 5);
            badge = pod.AddComponent(new TextMesh { Text = "old" });
            currency = new GameObject(s, "Currency").AddComponent(new UIText());
        });
        Span<char> chars = stackalloc char[] { '3', '2', ' ', 'b', 'o', 'x', 'e', 's' };
        badge!.SetText(chars);
        currency!.SetText(chars[..2]);
        // Changes the caller's buffer after both sets; the labels must still read "32 boxes" and
        // "32", which holds only if they copied the characters.
        chars[0] = '9';

        Assert.Equal("32 boxes", badge.Text);
        Assert.Equal("32", currency.Text);
        var backend = new RecordingRenderBackend();
        new SceneRenderer().Draw(world.Scene, backend);
        Assert.Contains("text:32 boxes", backend.Calls);
        Assert.Equal(backend.MeasureText("32 boxes", badge.FontSize), backend.MeasureText(badge.Chars, badge.FontSize));
    }
}
