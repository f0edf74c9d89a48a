using Pressworks.Desktop.Raylib;

namespace Pressworks.Tests.Desktop;

/// <summary>A theory that needs a real X display; skipped with the reason when there is none.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        var problem = X11Display.Problem();
        if (problem != null) Skip = problem;
    }
}
