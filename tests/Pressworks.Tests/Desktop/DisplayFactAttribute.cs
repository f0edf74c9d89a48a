using Xunit.Sdk;

namespace Pressworks.Tests.Desktop;

/// <summary>A fact that needs a real X display; skipped with the reason when there is none, failed instead under CI.</summary>
[XunitTestCaseDiscoverer("Pressworks.Tests.Desktop.DisplayFactDiscoverer", "Pressworks.Tests")]
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DisplayRequirement.SkipReason is { } reason) Skip = reason;
    }
}
