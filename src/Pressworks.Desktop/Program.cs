/*
 * Runs the host on the command-line arguments and exits with its result; the callback opens the
 * window once options exist.
 */
using Pressworks.Desktop.Host;
using Pressworks.Desktop.Raylib;

return GameHost.Run(args, options =>
{
    var settings = Path.Combine(options.ResolveSaveDir(), WindowSettings.FileName);
    var window = RaylibFrontend.TryOpen(options.Width, options.Height, options.Multisample, settings, m => Console.Error.WriteLine($"pressworks: {m}"), out var error);
    return (window, error);
});
