/*
 * Turns the text of a script into ScriptCommand records that ScriptPlayer can run from first to
 * last. Load reads a file under a size limit, decodes it and passes the text to Parse, which cuts
 * it into lines and words and has ParseLine build one command from each line that isn't blank.
 * ParseLine and its helpers report a bad line as a FormatException; Parse adds the source and line
 * number and rethrows it as a UsageException, so the first mistake rejects the whole script. No
 * state is kept between calls.
 */
using System.Globalization;
using System.Text;
using Pressworks.Platform.Input;

namespace Pressworks.Desktop.Host;

/// <summary>
/// Reads a script: one command per line, <c>#</c> starts a comment.
/// <c>at T click NAME | tap P | taps RATE P1 P2 [SEED] | drag P1 P2 [SECONDS] | key KEYNAME | screenshot FILE | quit</c>.
/// </summary>
internal static class ScriptParser
{
    public const double DefaultDragSeconds = 0.5;

    /// <summary>A tap takes a frame down and one up, so more than this many a second only queue up.</summary>
    public const double MaxTapsPerSecond = 30;

    /// <summary>A script is a short list of commands; anything bigger is not one (a device, a wrong file).</summary>
    public const int MaxBytes = 1 << 20;
    public const int MaxLineLength = 1000;

    /// <summary>Reads the script file, refusing one beyond <see cref="MaxBytes"/> without reading the rest.</summary>
    public static List<ScriptCommand> Load(string path)
    {
        // A pipe or a device is never opened: a pipe waits for a writer, a device may never end.
        if (FileNode.Of(path) is { IsRegular: false, IsFolder: false } special)
            throw new UsageException($"script '{OutputPath.Printable(path)}' is {special.Kind}, not a regular file");
        // One byte over the limit, so that a file of exactly MaxBytes fills all but the last byte
        // and passes, while a longer one fills the array and is refused below.
        var bytes = new byte[MaxBytes + 1];
        var length = 0;
        try
        {
            // A buffer size of 1 turns off the stream's own buffering, as the reads already go
            // straight into the large array. A single Read may return less than asked, hence the
            // loop until 0 or a full array.
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
            int read;
            while (length < bytes.Length && (read = file.Read(bytes, length, bytes.Length - length)) > 0) length += read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // A folder passes the check at the top and is reported here, when opening it fails.
            throw new UsageException($"cannot read script '{OutputPath.Printable(path)}': {e.Message}");
        }
        if (length > MaxBytes) throw new UsageException($"script '{OutputPath.Printable(path)}' is larger than {MaxBytes / 1024} KiB; a script is a short list of commands");
        // GetString keeps a byte order mark as a character; left in, it would stick to the first
        // word, and 'at' would not be recognised.
        var text = new UTF8Encoding(false).GetString(bytes, 0, length);
        return Parse(text.StartsWith('\uFEFF') ? text[1..] : text, path);
    }

    public static List<ScriptCommand> Parse(string text, string source)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            // Measured before the comment is cut off, so a long comment counts too.
            if (line.Length > MaxLineLength) throw new UsageException($"{source}:{n + 1}: the line is longer than {MaxLineLength} characters");
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            // A null separator splits on any white space, which also drops the '\r' of Windows
            // line ends.
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            try
            {
                commands.Add(ParseLine(n + 1, words));
            }
            catch (FormatException e)
            {
                throw new UsageException($"{source}:{n + 1}: {e.Message}");
            }
        }
        commands.Sort(static (a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Line.CompareTo(b.Line));
        return commands;
    }

    private static ScriptCommand ParseLine(int line, string[] w)
    {
        if (w[0] != "at") throw new FormatException($"expected 'at T COMMAND', found '{w[0]}'");
        if (w.Length < 3) throw new FormatException("expected 'at T COMMAND'");
        if (!double.TryParse(w[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var at) || !double.IsFinite(at) || at < 0)
            throw new FormatException($"'{w[1]}' is not a time in seconds (0 or more)");
        var verb = w[2];
        // Words after the verb, which start at w[3]: 'at 2 drag P1 P2' has five words and so two
        // arguments.
        var args = w.Length - 3;
        void Expect(int min, int max, string form)
        {
            if (args < min || args > max) throw new FormatException($"'{verb}' takes {form}");
        }
        switch (verb)
        {
            case "click":
                Expect(1, 1, "a button name");
                return new ScriptCommand(line, at, ScriptAction.Click) { Name = w[3] };
            case "tap":
                Expect(1, 1, "a point");
                return new ScriptCommand(line, at, ScriptAction.Tap) { From = ScriptPoint.Parse(w[3]) };
            case "taps":
                Expect(3, 4, "a rate, two points and an optional seed");
                // Written as !(rate >= 0) because NaN fails every comparison and would slip past
                // rate < 0; infinity is caught by the upper limit.
                if (!double.TryParse(w[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var rate) || !(rate >= 0) || rate > MaxTapsPerSecond)
                    throw new FormatException($"'{w[3]}' is not a rate of taps a second (0 to {MaxTapsPerSecond})");
                var seed = 0;
                if (args == 4 && !int.TryParse(w[6], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed))
                    throw new FormatException($"'{w[6]}' is not a seed (a whole number)");
                return new ScriptCommand(line, at, ScriptAction.Taps) { Rate = rate, From = ScriptPoint.Parse(w[4]), To = ScriptPoint.Parse(w[5]), Seed = seed };
            case "drag":
                Expect(2, 3, "two points and an optional duration");
                var seconds = DefaultDragSeconds;
                // Zero is allowed: ScriptPlayer then presses at the first point in one frame and
                // reaches the second in the next.
                if (args == 3 && (!double.TryParse(w[5], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || !double.IsFinite(seconds) || seconds < 0))
                    throw new FormatException($"'{w[5]}' is not a duration in seconds");
                return new ScriptCommand(line, at, ScriptAction.Drag) { From = ScriptPoint.Parse(w[3]), To = ScriptPoint.Parse(w[4]), Seconds = seconds };
            case "key":
                Expect(1, 1, "a key name");
                return new ScriptCommand(line, at, ScriptAction.Key) { Key = ParseKey(w[3]) };
            case "screenshot":
                Expect(1, 1, "a file name");
                if (w[3].Contains('\0')) throw new FormatException($"screenshot '{OutputPath.Printable(w[3])}': the file name holds a NUL character");
                return new ScriptCommand(line, at, ScriptAction.Screenshot) { Name = w[3] };
            case "quit":
                Expect(0, 0, "nothing");
                return new ScriptCommand(line, at, ScriptAction.Quit);
            default:
                throw new FormatException($"unknown command '{verb}' (click, tap, taps, drag, key, screenshot, quit)");
        }
    }

    /// <summary>One key by its name, in any case; a list of keys or a number is no key.</summary>
    private static Key ParseKey(string name)
    {
        // GetNames orders by value, so the slice drops the name with the lowest one, which is
        // neither accepted nor listed. Matching whole names comes first because Enum.Parse alone
        // would also take numbers and comma-separated lists.
        var names = Enum.GetNames<Key>()[1..];
        foreach (var known in names)
            if (string.Equals(known, name, StringComparison.OrdinalIgnoreCase)) return Enum.Parse<Key>(known);
        throw new FormatException($"unknown key '{name}' (known: {string.Join(", ", names)})");
    }
}
