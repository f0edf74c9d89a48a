using Pressworks.Desktop.Raylib;

namespace Pressworks.Tests.Desktop;

/// <summary>A fact that needs a real X display; skipped with the reason when there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        var problem = X11Display.Problem();
        if (problem != null) Skip = problem;
    }
}
