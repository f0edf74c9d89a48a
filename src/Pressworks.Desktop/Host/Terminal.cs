namespace Pressworks.Desktop.Host;

/// <summary>
/// The host's own lines on the terminal. A method that names the console loads its assembly when it
/// is compiled, whether it writes or not; behind these, an ordinary run that says nothing never does.
/// </summary>
internal static class Terminal
{
    /// <summary>A problem, on standard error, after the program's name.</summary>
    public static void Problem(string? message) => Console.Error.WriteLine($"pressworks: {message}");

    /// <summary>A line of output (help, what was removed).</summary>
    public static void Line(string text) => Console.WriteLine(text);
}
