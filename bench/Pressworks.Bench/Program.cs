using Pressworks.Bench;

// Usage: dotnet run -c Release --project bench/Pressworks.Bench -- [--runs N] [--seconds S] [SCENARIO...]
//        dotnet run -c Release --project bench/Pressworks.Bench -- report [--window-seconds S] [--hour-seconds S] [--frames N] [--big-frames N] [--json FILE]
//        dotnet run -c Release --project bench/Pressworks.Bench -- record-content FILE
// The first plays scenarios headless and prints their frame figures; "report" measures the late game
// headless and in the window against the raw libraries; "record-content" writes the late game's
// content for the raw memory program, Pressworks.RawContent (see README.md).
return args.Length > 0 && args[0] == "report" ? LateGameReport.Run(args[1..])
    : args.Length > 1 && args[0] == "record-content" ? RecordContent(args[1])
    : args.Length > 1 && args[0] == "raw-window" ? RawWindow.Run(double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture))
    : ScenarioRuns.Run(args);

static int RecordContent(string path)
{
    var scenarios = Path.Combine(AppContext.BaseDirectory, "scenarios");
    Console.WriteLine(LateGameReport.RecordContent(ScenarioRuns.ExtraArgs(Path.Combine(scenarios, "late-game.args")).ToArray(), path));
    return 0;
}
