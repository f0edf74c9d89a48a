/*
 * Generates hostile and valid input from one seeded random source: OptionSet builds an argument
 * array and Script builds the text of a script file. Both draw words from the fixed tables and
 * pass some of them through Mutate, which makes a single change. Because the draws share one
 * sequence, a case is repeated only by the same seed, folder and order of calls; resizing a table
 * or adding a draw shifts what follows. Describe and Printable make the results readable in
 * messages.
 */
using System.Globalization;
using System.Text;

namespace Pressworks.Tests.Stress;

/// <summary>
/// Seeded command lines and scripts for the parsers: valid ones from the README, then mutated
/// (words dropped, doubled, swapped, cut, numbers made extreme, odd characters put in) or made up
/// from the vocabulary. Paths only ever point into <see cref="Folder"/> or at devices, never at
/// anything else on the machine.
/// </summary>
internal sealed class CommandFuzzer
{
    private static readonly string[] Options = { "--save-dir", "--headless", "--seconds", "--set", "--script", "--dump", "--screenshot", "--reset", "--size", "--scene", "--help", "-h", "--debug-log", "--fly", "-", "--", "---", "--SECONDS" };
    private static readonly string[] Verbs = { "click", "tap", "drag", "key", "screenshot", "quit", "dance", "at", "" };
    private static readonly string[] Buttons = { "AddMoldButton", "AddTruckButton", "SpeedButton", "IncomeButton", "KnifeUpgradeButton", "TruckUpgradeButton", "PauseButton", "ResumeButton", "MusicButton", "SoundButton", "NoSuchButton" };
    private static readonly string[] Keys = { "Up", "up", "UP", "Escape", "Space", "F13", "Up,Down", "none", "1", "P", "M" };
    /// <summary>
    /// Includes values just past a type's range: 1e309 overflows a double and 3.4028236E+38 lies
    /// just above the largest float, while 4.9E-324 is the smallest positive double.
    /// </summary>
    private static readonly string[] Numbers = { "0", "1", "0.5", "-1", "-0", "1e9", "1e309", "NaN", "Infinity", "-Infinity", "1,5", "0x10", "٣", "1_000", "00001", "3.4028236E+38", "4.9E-324", "" };
    /// <summary>
    /// CrashScript draws spawn 0 to 5 and circuit 0 to 7, so spawn:5 and circuit:7 are its highest
    /// indexes, and spawn:6 and circuit:99 lie beyond them.
    /// </summary>
    private static readonly string[] Points = { "270,600", "0,0", "-5,-5", "540,1080", "1e30,1e30", "NaN,1", "spawn:0", "spawn:5", "spawn:6", "circuit:7", "circuit:99", "truck:0", "truck:-1", "moon:2", "Spawn:0", "spawn:", ":3", "spawn:0:1", "1,2,3", "," };
    private static readonly string[] Odd = { "\0", "\t", "\r", "\u00a0", "\u200b", "é", "💥", "#", "\\", "\"", "'", " at ", "\uFEFF", new string('x', 1200) };
    /// <summary>
    /// K:int=2147483648 is one more than an int can hold, and K:float=1e39 is beyond the float
    /// range.
    /// </summary>
    private static readonly string[] Settings = { "Currency:float=5", "Currency:int=5", "Currency:double=5", "Currency=5", ":int=5", "K:int=", "K:float=NaN", "K:float=1e39", "K:int=2147483648", "K:string=", "K:string=a=b:c", "PlacedMolds:string=[{]", "TruckFleet:string=[{\"version\":9}]", "é:int=1", "K:INT=1" };
    private static readonly string[] Scenes = { "factory", "prefcrypt-demo", "FACTORY", "", "loading" };
    private static readonly string[] Sizes = { "540x1080", "100x100", "99x99", "16385x200", "0x0", "axb", "540X1080", "-540x1080", "540x", "x" };

    private readonly Random _random;

    public CommandFuzzer(int seed, string folder)
    {
        _random = new Random(seed);
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>The README's script, for mutation.</summary>
    public static readonly string[] ValidLines =
    {
        "at 1.0 click AddMoldButton", "at 2.0 drag spawn:0 circuit:0 0.6", "at 3.0 tap 270,600", "at 3.5 key Up",
        "at 4.0 screenshot shot.png", "at 5.0 quit", "# a comment", "at 0.8 click AddTruckButton", "at 2 drag circuit:1 circuit:0",
        "at 0 tap truck:0", "",
    };

    public string[] OptionSet()
    {
        var args = new List<string>();
        // The upper bound is exclusive, so 0 to 6 options; with none, the result is empty or one
        // odd string.
        var n = _random.Next(0, 7);
        for (var i = 0; i < n; i++)
        {
            var option = Pick(Options);
            args.Add(Maybe(0.05) ? Mutate(option) : option);
            // The value is chosen by the unmutated name, so a damaged option can still carry a
            // fitting value. When it is left out, the next option stands where the value would be.
            if (Maybe(0.8)) args.Add(ValueFor(option));
        }
        if (Maybe(0.2)) args.Add(Pick(Odd));
        return args.ToArray();
    }

    /// <summary>
    /// Matching is case-sensitive, so --SECONDS, like flags such as --headless, takes the last arm
    /// and gets a number or odd string.
    /// </summary>
    private string ValueFor(string option) => option switch
    {
        "--seconds" => Pick(Numbers),
        "--set" => Maybe(0.8) ? Pick(Settings) : Mutate(Pick(Settings)),
        "--size" => Pick(Sizes),
        "--scene" => Pick(Scenes),
        "--save-dir" or "--dump" or "--screenshot" or "--script" => PathValue(),
        _ => Maybe(0.5) ? Pick(Numbers) : Pick(Odd),
    };

    /// <summary>A path in the fuzz folder, a missing folder, a folder, a device, or a bad name.</summary>
    public string PathValue() => _random.Next(9) switch
    {
        0 => "",
        1 => Path.Combine(Folder, "out.json"),
        2 => Path.Combine(Folder, "missing", "deeper", "out.json"),
        3 => Folder,
        4 => "/dev/null",
        5 => "/dev/full",
        6 => Path.Combine(Folder, "bad\0name"),
        7 => Path.Combine(Folder, new string('n', 300)),
        _ => Path.Combine(Folder, "s p a c e s", "é.png"),
    };

    public string Script()
    {
        var lines = new List<string>();
        var n = _random.Next(1, 12);
        for (var i = 0; i < n; i++)
        {
            var line = Maybe(0.5) ? Pick(ValidLines) : MadeUpLine();
            lines.Add(Maybe(0.5) ? Mutate(line) : line);
        }
        // Chosen once, so the joins within a script all use the same line ending.
        var newline = Maybe(0.1) ? "\r\n" : "\n";
        var text = string.Join(newline, lines);
        if (Maybe(0.05)) text = "\uFEFF" + text;
        return text;
    }

    private string MadeUpLine()
    {
        var verb = Pick(Verbs);
        var words = new List<string> { "at", Pick(Numbers), verb };
        // Verbs without a case, such as quit, dance and the empty one, get no arguments.
        switch (verb)
        {
            case "click": words.Add(Pick(Buttons)); break;
            case "tap": words.Add(Pick(Points)); break;
            case "drag": words.Add(Pick(Points)); words.Add(Pick(Points)); if (Maybe(0.5)) words.Add(Pick(Numbers)); break;
            case "key": words.Add(Pick(Keys)); break;
            case "screenshot": words.Add(PathValue()); break;
        }
        // Mutate splits on spaces only, so a tab-joined line counts there as one word unless a
        // path in it contains spaces.
        return string.Join(Maybe(0.1) ? "\t" : " ", words);
    }

    /// <summary>One change to a line: a word dropped, doubled or swapped, the line cut, a number made extreme, an odd character put in.</summary>
    public string Mutate(string line)
    {
        // Split returns at least one word, even for an empty line, so the random indexes below
        // have something to pick.
        var words = line.Split(' ').ToList();
        // A one-word line fails the guards of cases 0 and 2 and, like a draw of 6, falls to the
        // default, which appends a point.
        switch (_random.Next(7))
        {
            case 0 when words.Count > 1: words.RemoveAt(_random.Next(words.Count)); break;
            case 1: var w = _random.Next(words.Count); words.Insert(w, words[w]); break;
            case 2 when words.Count > 1:
                // Both draws may give the same index, which leaves the line as it was.
                var a = _random.Next(words.Count);
                var b = _random.Next(words.Count);
                (words[a], words[b]) = (words[b], words[a]);
                break;
            // Works on characters, so it can cut inside a word; the length drawn runs from 0, an
            // empty line, to the whole line.
            case 3: return line[.._random.Next(line.Length + 1)];
            case 4: words[_random.Next(words.Count)] = Pick(Numbers); break;
            case 5:
                var at = _random.Next(line.Length + 1);
                return line[..at] + Pick(Odd) + line[at..];
            default: words.Add(Pick(Points)); break;
        }
        return string.Join(' ', words);
    }

    /// <summary>
    /// Quotes make empty arguments and inner spaces visible: --seconds followed by an empty value
    /// prints as '--seconds' ''.
    /// </summary>
    public static string Describe(IEnumerable<string> args) =>
        string.Join(' ', args.Select(a => "'" + a.Replace("\0", "\\0").Replace("\n", "\\n") + "'"));

    /// <summary>
    /// NextDouble is at least 0 and below 1, so 0 never succeeds and 1 always does.
    /// </summary>
    private bool Maybe(double p) => _random.NextDouble() < p;

    /// <summary>
    /// Needs a non-empty array; an entry listed twice would be twice as likely.
    /// </summary>
    private T Pick<T>(T[] items) => items[_random.Next(items.Length)];

    public static string Printable(string text)
    {
        var sb = new StringBuilder();
        foreach (var c in text.Length > 300 ? text[..300] + "…" : text) sb.Append(char.IsControl(c) && c != '\n' ? $"\\u{(int)c:x4}" : c.ToString());
        return sb.ToString();
    }
}
