using Pressworks.Desktop.Host;
using Pressworks.Desktop.Raylib;

return GameHost.Run(args, options =>
{
    var window = RaylibFrontend.TryOpen(options.Width, options.Height, out var error);
    return (window, error);
});
