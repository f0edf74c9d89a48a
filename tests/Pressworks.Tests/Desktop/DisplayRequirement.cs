using Pressworks.Desktop.Raylib;

namespace Pressworks.Tests.Desktop;

/// <summary>
/// Whether the window tests can run here. Without a display they are skipped, except under CI
/// (CI=true), where a missing display fails them: lost window coverage must not pass green.
/// </summary>
internal static class DisplayRequirement
{
    /// <summary>Why no window can be opened here, or null; asked once for the whole run.</summary>
    public static readonly string? Problem = X11Display.Problem();

    public static bool UnderCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>The reason to skip a window test, or null when it runs (or must fail for want of a display).</summary>
    public static string? SkipReason => Problem != null && !UnderCi ? Problem : null;

    /// <summary>The failure of a window test that cannot run under CI, or null.</summary>
    public static string? FailureUnderCi => Problem != null && UnderCi ? $"CI=true and no display for this window test: {Problem}" : null;
}
