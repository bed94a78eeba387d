/*
 * Checks that LocalAnalytics reports its dependencies as ready and logs one information line when
 * collection is switched on, with a memory sink catching the entries.
 */
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Platform;

namespace Pelmoran.Engine.Tests.Web;

public sealed class LocalAnalyticsTests
{
    [Fact]
    public async Task TheCheckCompletesAndSwitchingOnSaysOnceThatNothingIsSent()
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        var analytics = new LocalAnalytics(log);

        Assert.True(await analytics.CheckDependenciesAsync());
        analytics.SetCollectionEnabled(true);
        // The repeated call must add no second line; Assert.Single below fails on two entries as
        // well as on none.
        analytics.SetCollectionEnabled(true);

        Assert.True(analytics.CollectionEnabled);
        var line = Assert.Single(sink.Entries);
        Assert.Equal(LogLevel.Information, line.Level);
        Assert.Contains("nothing is sent", line.Message, StringComparison.Ordinal);
    }
}
