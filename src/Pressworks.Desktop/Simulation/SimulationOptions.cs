/*
 * Turns the arguments of a balance simulation into checked values for the run. Parsing walks the
 * list once, letting an option take its value through a shared index, and stops at the first bad
 * or unknown argument with a UsageException whose message is ready to print. IsRequested only
 * looks for the switch and checks nothing else.
 */
using System.Globalization;
using Pressworks.Desktop.Host;
using Pressworks.Game.Balance;

namespace Pressworks.Desktop.Simulation;

/// <summary>The command line of a balance simulation: <c>--simulate HOURS</c> and what goes with it.</summary>
internal sealed class SimulationOptions
{
    public const double MaxHours = 1000;
    public const double MaxTapsPerSecond = 20;

    public bool Help { get; private set; }
    public double Hours { get; private set; }
    public BalancePolicy Policy { get; private set; } = BalancePolicy.Greedy;
    public string PolicyName { get; private set; } = "greedy";
    /// <summary>
    /// 0 unless --seed is given, so runs without it share one seed.
    /// </summary>
    public int Seed { get; private set; }
    /// <summary>The results folder, as a full path.</summary>
    public string OutDir { get; private set; } = "";
    public double TapsPerSecond { get; private set; }
    public List<StoreSetting> Settings { get; } = new();

    /// <summary>
    /// Simulated time, not waiting time: 0.5 hours gives 1800.
    /// </summary>
    public double Seconds => Hours * 3600;

    public static bool IsRequested(IReadOnlyList<string> args)
    {
        for (var i = 0; i < args.Count; i++)
            if (args[i] == "--simulate") return true;
        return false;
    }

    public static SimulationOptions Parse(IReadOnlyList<string> args)
    {
        var o = new SimulationOptions();
        string? outDir = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the loop's index by reference, so that a value can be stepped over and is not
            // read as the next option.
            string Value() => OptionValue.Next(args, ref i);
            switch (arg)
            {
                case "--help" or "-h": o.Help = true; break;
                case "--simulate":
                    var hours = Value();
                    // Written as !(h > 0) because NaN parses as a number and would pass h <= 0;
                    // infinity fails the upper limit. The invariant culture reads "1.5" alike on
                    // every machine.
                    if (!double.TryParse(hours, NumberStyles.Float, CultureInfo.InvariantCulture, out var h) || !(h > 0) || h > MaxHours)
                        throw new UsageException($"--simulate '{hours}': expected a number of hours above 0 and at most {MaxHours}");
                    o.Hours = h;
                    break;
                case "--policy":
                    var name = Value();
                    o.Policy = name switch
                    {
                        "greedy" => BalancePolicy.Greedy,
                        "cheapest" => BalancePolicy.Cheapest,
                        "random" => BalancePolicy.Random,
                        _ => throw new UsageException($"--policy '{name}': unknown policy; the policies are greedy, cheapest and random"),
                    };
                    o.PolicyName = name;
                    break;
                case "--seed": o.Seed = Options.ParseSeed(Value()); break;
                case "--out": outDir = OutputPath.Full(Value(), "--out"); break;
                case "--taps-per-second":
                    var rate = Value();
                    // Unlike the hours, 0 is accepted here; NaN is still refused.
                    if (!double.TryParse(rate, NumberStyles.Float, CultureInfo.InvariantCulture, out var r) || !(r >= 0) || r > MaxTapsPerSecond)
                        throw new UsageException($"--taps-per-second '{rate}': expected a rate from 0 to {MaxTapsPerSecond}");
                    o.TapsPerSecond = r;
                    break;
                // Repeated settings add up in the order given, while for the other options the
                // last value wins.
                case "--set": o.Settings.Add(StoreSetting.Parse(Value())); break;
                default:
                    throw new UsageException($"'{arg}' does not go with --simulate (a simulation takes --policy, --seed, --out, --taps-per-second and --set; see --help)");
            }
        }
        // Help needs no --out, but a bad argument beside it has already thrown in the loop.
        if (o.Help) return o;
        o.OutDir = outDir ?? throw new UsageException("--simulate needs --out DIR, the folder for the results");
        return o;
    }
}
