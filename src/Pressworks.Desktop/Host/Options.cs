/*
 * Reads the game's command line into one object and works out where the save folder is.
 * GameHost.Run calls Parse first, acts on Help and ExportSoundsDir, and only then asks
 * ResolveSaveDir for the folder. Parse moves through the arguments with one index, which the
 * options that take a value push forward. Bad input ends in a UsageException, which GameHost
 * reports before it locks the folder or opens a window.
 */
using System.Globalization;
using Pressworks.Game.Scenes;

namespace Pressworks.Desktop.Host;

/// <summary>The command line.</summary>
internal sealed class Options
{
    /// <summary>
    /// Printed by --help and kept by hand, so a change to the switch in Parse needs one here too.
    /// The balance simulation's options are listed as well, but GameHost hands such a run to
    /// Simulator before Parse sees it.
    /// </summary>
    public const string Usage = """
        Pressworks — a juice-factory idle and merge game.

        Usage: Pressworks [options]

          --save-dir DIR          where prefs.db, analytics.jsonl and game.log live
                                  (default: $XDG_DATA_HOME/pressworks or ~/.local/share/pressworks)
          --headless              no window, no sound, simulated clock, runs as fast as possible
          --seconds N             quit after N seconds of the host's frames (from when the
                                  factory came in, after the loading screen)
          --set KEY:int=V         write a store value before the game starts (repeatable;
          --set KEY:float=V         types int, float, string)
          --set KEY:string=V
          --script FILE           scripted input, one command per line (see README)
          --dump FILE             at quit, write a JSON snapshot of the game (to a file:
                                  '-' is refused, not standard output)
          --screenshot FILE       at quit, save the last frame as PNG (window mode)
          --reset                 delete the save folder's store before starting
          --size WxH              window size (default: 1:2, fitting the screen, then
                                  the size and place the window had when last closed)
          --msaa auto|on|off      multisampled edges: auto (the default) turns them on
                                  unless the renderer is a software one, where they cost
                                  more than a frame's budget
          --scene NAME            the scene to play: factory (default, through the loading
                                  screen), loading (from the loading screen on) or prefcrypt-demo
          --debug-log             write the game's debug lines to game.log
          --seed N                fix the game's chance (truck start distances, variations) so a
                                  run replays exactly
          --export-sounds DIR     write every sound (each take its own file) and the music loop
                                  as 16-bit WAV at the level the game plays them, and
                                  DIR/sounds.json listing them; then exit, without a window
          --help                  show this text

        Balance simulation (a bot plays the real game headless on a store of its own):

          --simulate HOURS        simulated hours to play
          --policy NAME           what the bot buys: greedy (default), cheapest or random
          --seed N                the seed of every chance in the run (default 0)
          --out DIR               where timeline.csv, purchases.csv, summary.json, bot.script
                                  and the plots go
          --taps-per-second R     how often the bot taps the floor, on average (default 0)
          --set KEY:TYPE=V        start from this store value as well (repeatable)

        Keys in play:

          mouse (left button)     the finger: press a button, drag a mold, tap the floor
          Up or Space             speeds the line up, like a tap
          1 to 6                  the menu's buttons: Mold, Truck, Speed, Income, Knife, Bigger
          P                       pause, and resume from the pause panel
          F11                     fullscreen on or off (the pause panel has the switch too)
          F3                      the frame-time readout
          Esc                     quits (the game is saved)
        """;

    public bool Help { get; private set; }
    public string? SaveDir { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>
    /// Null sets no time limit. The clock starts when the played scene comes in, so 0 stops the
    /// loop as soon as that has happened.
    /// </summary>
    public double? Seconds { get; private set; }
    /// <summary>
    /// Kept in command-line order; GameHost applies them after --reset has emptied the store and
    /// commits them before the game starts.
    /// </summary>
    public List<StoreSetting> Settings { get; } = new();
    public string? ScriptPath { get; private set; }
    public string? DumpPath { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public bool Reset { get; private set; }
    /// <summary>The window size asked for with --size; null for the remembered or fitted size.</summary>
    public int? Width { get; private set; }
    /// <summary>
    /// Set together with Width or not at all.
    /// </summary>
    public int? Height { get; private set; }
    /// <summary>
    /// The scene to be played, not always the one opened first: LoopSettings.From derives the entry
    /// scene from it.
    /// </summary>
    public string Scene { get; private set; } = GameScenes.Factory;
    public bool DebugLog { get; private set; }
    /// <summary>Multisampling forced on or off with --msaa; null to let the renderer decide.</summary>
    public bool? Multisample { get; private set; }
    /// <summary>
    /// Null leaves the runtime's chance unseeded; 0 is a seed like the others.
    /// </summary>
    public int? Seed { get; private set; }
    /// <summary>Where --export-sounds writes the sounds; null to play the game.</summary>
    public string? ExportSoundsDir { get; private set; }

    /// <summary>
    /// Stops at the first bad argument. --help does not end the parsing, so "--help --bogus" is
    /// still an error. A repeated option overwrites its earlier value, except --set, which adds up.
    /// </summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Shares the loop's index by reference, so reading a value also skips it: for
            // "--seconds 5" at 0, i becomes 1 here and the loop goes on at 2.
            string Value() => OptionValue.Next(args, ref i);
            string PathValue()
            {
                var path = Value();
                // The full path is dropped and the text kept as typed; the call is there to reject
                // a bad path now, under the option's name.
                OutputPath.Full(path, arg);
                return path;
            }
            switch (arg)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--save-dir": o.SaveDir = PathValue(); break;
                case "--headless": o.Headless = true; break;
                case "--seconds":
                    var s = Value();
                    // The style accepts "NaN" and "Infinity", and NaN < 0 is false, so the range
                    // test alone would let NaN through; hence IsFinite. The invariant culture
                    // reads "1.5" alike everywhere.
                    if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var secs) || !double.IsFinite(secs) || secs < 0)
                        throw new UsageException($"--seconds '{s}': expected a number of seconds, 0 or more");
                    o.Seconds = secs;
                    break;
                case "--set": o.Settings.Add(StoreSetting.Parse(Value())); break;
                case "--script": o.ScriptPath = PathValue(); break;
                case "--dump": o.DumpPath = PathValue(); break;
                case "--screenshot": o.ScreenshotPath = PathValue(); break;
                case "--debug-log": o.DebugLog = true; break;
                case "--reset": o.Reset = true; break;
                case "--size":
                    var size = Value();
                    var parts = size.Split('x', 'X');
                    // NumberStyles.None takes digits only, so signs and spaces fail. "540x1080"
                    // gives two parts and passes; "540x1080x2" gives three and fails. Both sides
                    // must lie from 100 to 16384, limits included.
                    if (parts.Length != 2
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                        || w < 100 || h < 100 || w > 16384 || h > 16384)
                        throw new UsageException($"--size '{size}': expected WIDTHxHEIGHT, e.g. 540x1080");
                    o.Width = w;
                    o.Height = h;
                    break;
                case "--msaa":
                    // "auto" is stored as null, the same as no option, so a later "--msaa auto"
                    // undoes an earlier "--msaa on".
                    o.Multisample = Value() switch
                    {
                        "auto" => null,
                        "on" => true,
                        "off" => false,
                        var m => throw new UsageException($"--msaa '{m}': expected auto, on or off"),
                    };
                    break;
                case "--scene":
                    var name = Value();
                    // Checked here so that an unknown name ends the run with the list of scenes,
                    // before anything is opened.
                    if (!GameScenes.Has(name))
                        throw new UsageException($"--scene '{name}': unknown scene; the scenes are {string.Join(", ", GameScenes.Names)}");
                    o.Scene = name;
                    break;
                case "--seed": o.Seed = ParseSeed(Value()); break;
                case "--export-sounds": o.ExportSoundsDir = PathValue(); break;
                // Bare words land here too, as the game takes no positional arguments.
                default:
                    throw new UsageException($"unknown option '{arg}' (see --help)");
            }
        }
        return o;
    }

    /// <summary>
    /// Takes the range of an int with an optional leading sign, but no spaces or separators.
    /// "--seed -7" works because OptionValue refuses only values that begin with two dashes.
    /// </summary>
    public static int ParseSeed(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed)
            ? seed
            : throw new UsageException($"--seed '{text}': expected a whole number");

    /// <summary>The save folder: the option, else the user's data folder.</summary>
    public string ResolveSaveDir()
    {
        // Only composes a path and creates nothing. The option wins over the environment and the
        // platform's default.
        if (SaveDir != null) return OutputPath.Full(SaveDir, "--save-dir");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative value is passed over, since the store would then move with the working
        // directory. This comes before the platform test, so a rooted XDG_DATA_HOME counts on
        // Windows and macOS too: "/data" gives "/data/pressworks".
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "pressworks");
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Pressworks");
        // Reached on Linux and other systems when XDG_DATA_HOME is unset, empty or relative.
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "pressworks");
    }
}
