using Pressworks.Desktop.Host;

return GameHost.Run(args, _ => (null, "the window is not available in this build"));
