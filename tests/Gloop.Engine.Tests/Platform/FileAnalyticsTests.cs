/*
 * Checks that analytics which cannot reach the disk cost the game one warning, not an exception or
 * an error for each event.
 */
using Gloop.Engine.Platform;

namespace Gloop.Engine.Tests.Platform;

public class FileAnalyticsTests
{
    [Fact]
    public void Events_that_cannot_be_written_are_dropped_with_one_warning()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gloop-analytics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // a folder where the events file should be: every append fails as on a read-only disk
            var path = Path.Combine(dir, "analytics.jsonl");
            Directory.CreateDirectory(path);
            var service = new FileAnalyticsService(path);
            using var log = new LogCapture();
            // The two calls use different overloads and both fail; the second must neither throw
            // nor warn again.
            service.LogEvent("SuburbanCompleted");
            service.LogEvent("CityCompleted", "parameter", "x");
            Assert.Single(log.Warnings);
            Assert.Empty(log.Errors);
        }
        finally { Directory.Delete(dir, true); }
    }
}
