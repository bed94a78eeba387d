/*
 * Runs the executable on whole-app scenarios and judges it by exit code, output and the interface
 * dump left in the out folder. The advert test plays its scenario itself before reading the dump,
 * so it does not rely on another test having run. The feed test starts no process: it reads the
 * built feed with the app's own advert code and looks for days without an advert.
 */
using System.Text.Json;

namespace EndToEnd.Tests;

/// <summary>The app from launch: the title, the welcome, the selection, a night, the settings and the advert screen.</summary>
public sealed class ShellFlowTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    [Theory]
    [InlineData("shell-flow.yaml")]
    [InlineData("shell-reset.yaml")]
    public void TheFlowScenarioPassesAndLogsNoError(string scenario)
    {
        var (exitCode, output, _) = AppProcess.Run(Limit, "--scenario", Path.Combine("Scenarios", scenario));

        Assert.True(exitCode == 0, output);
        Assert.Contains("scenario passed", output, StringComparison.Ordinal);
        // Passing is not enough: one output line that starts with [error] fails the run.
        Assert.DoesNotContain(output.Split('\n'), line => line.StartsWith("[error]", StringComparison.Ordinal));
    }

    [Fact]
    public void TheAdvertOfTheSeasonComesFromTheBuiltFeed()
    {
        var (exitCode, output, _) = AppProcess.Run(Limit, "--scenario", Path.Combine("Scenarios", "shell-flow.yaml"));
        Assert.True(exitCode == 0, output);

        // The advert of the season came from the built feed, with its built picture, over the whole banner.
        using var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "out", "shell-flow-advert.json")));
        // Single throws unless exactly one element has both this path and this kind.
        var banner = dump.RootElement.GetProperty("elements").EnumerateArray()
            .Single(e => e.GetProperty("path").GetString() == "AdCanvas/AdColumn/AdvertisementButton" && e.GetProperty("kind").GetString() == "Image");
        Assert.Equal("ad_packs.png", banner.GetProperty("picture").GetString());
        Assert.Equal("#FFFFFFFF", banner.GetProperty("color").GetString());
    }

    [Fact]
    public void TheBuiltFeedOffersAnAdvertForEveryPlatformOnEveryDayOfItsYears()
    {
        var feed = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "ads", "feed.json"));
        // A line reported by Fields fails the test through the callback, and an entry that reads
        // as null throws with its problem, so neither is skipped quietly.
        var adverts = Pelmoran.Ads.AdvertFeed.Entries(feed)
            .Select(entry => Pelmoran.Ads.AdvertEntry.Read(Pelmoran.Ads.AdvertFeed.Fields(entry, line => Assert.Fail(line)), out var problem) ?? throw new InvalidDataException(problem))
            .ToList();

        foreach (var platform in new[] { "desktop", "android", "ios" })
        {
            // Both ends are included: the loop stops when the year turns 2031, after 2191 days for
            // each platform.
            for (var day = new DateOnly(2025, 1, 1); day.Year <= 2030; day = day.AddDays(1))
            {
                Assert.Contains(adverts, advert => advert.Qualifies(platform, day));
            }
        }

        Assert.All(adverts, advert => Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "ads", advert.PictureFile)), advert.PictureFile));
    }
}
