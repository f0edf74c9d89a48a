using Xunit.Sdk;

namespace Pressworks.Tests.Desktop;

/// <summary>A theory that needs a real X display; skipped with the reason when there is none, failed instead under CI.</summary>
[XunitTestCaseDiscoverer("Pressworks.Tests.Desktop.DisplayTheoryDiscoverer", "Pressworks.Tests")]
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (DisplayRequirement.SkipReason is { } reason) Skip = reason;
    }
}
