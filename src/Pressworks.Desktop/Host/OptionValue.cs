namespace Pressworks.Desktop.Host;

/// <summary>Reads the value that follows an option on the command line.</summary>
internal static class OptionValue
{
    /// <summary>
    /// The argument after the option at <paramref name="i"/>, which then points at it; an option
    /// at the end or followed by another option has none.
    /// </summary>
    public static string Next(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new UsageException($"{args[i]} needs a value");
        return args[++i];
    }
}
