using Pressworks.Bench;

// Usage: dotnet run -c Release --project bench/Pressworks.Bench -- [--runs N] [--seconds S] [SCENARIO...]
//        dotnet run -c Release --project bench/Pressworks.Bench -- report [--window-seconds S] [--hour-seconds S] [--frames N] [--big-frames N] [--json FILE]
// The first plays scenarios headless and prints their frame figures; "report" measures the late game
// headless and in the window against the raw libraries (see README.md).
return args.Length > 0 && args[0] == "report" ? LateGameReport.Run(args[1..])
    : args.Length > 1 && args[0] == "raw-window" ? RawWindow.Run(double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture))
    : ScenarioRuns.Run(args);
