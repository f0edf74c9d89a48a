using System.Runtime.InteropServices;

namespace Pressworks.Bench;

/// <summary>
/// The one GL call raylib does not expose: waiting until the renderer has finished what it was
/// given, so a software renderer's rasterising is counted in the frame that caused it.
/// </summary>
internal static partial class Gl
{
    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    public static partial void Finish();
}
