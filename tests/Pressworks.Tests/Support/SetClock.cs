using System.Globalization;

namespace Pressworks.Tests.Support;

/// <summary>A wall clock that shows what the test sets.</summary>
internal sealed class SetClock : TimeProvider
{
    public SetClock(string utc) => Now = DateTimeOffset.Parse(utc, CultureInfo.InvariantCulture);

    public DateTimeOffset Now { get; set; }

    public override DateTimeOffset GetUtcNow() => Now;
}
