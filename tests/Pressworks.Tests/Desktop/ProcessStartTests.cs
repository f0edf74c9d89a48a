/*
 * Checks that ProcessStart.Utc gives the running test process the same start, marked as UTC, as
 * the framework's Process class does, within 50 ms.
 */
using System.Diagnostics;
using Pressworks.Desktop.Host;

namespace Pressworks.Tests.Desktop;

public class ProcessStartTests
{
    [Fact]
    public void The_start_read_from_the_kernel_is_the_one_the_process_class_gives()
    {
        var ours = ProcessStart.Utc();
        var theirs = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        Assert.Equal(DateTimeKind.Utc, ours.Kind);
        // Both count in the kernel's hundredths of a second.
        Assert.InRange((ours - theirs).TotalMilliseconds, -50, 50);
    }
}
