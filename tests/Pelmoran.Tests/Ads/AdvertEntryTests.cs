/*
 * Checks when a feed entry qualifies for a day, platform and product, and what is reported when it
 * cannot be read. The cases build feed text with AdWorld and pass it through AdvertFeed.Entries,
 * AdvertFeed.Fields and AdvertEntry.Read, so the line parser is exercised along with the rules.
 * Days are compared with the fixed Today, not the machine's clock.
 */
using Pelmoran.Ads;

namespace Pelmoran.Tests.Ads;

/// <summary>Which adverts run on a day: for this app, this platform, inside a window of real dates.</summary>
public sealed class AdvertEntryTests
{
    private static readonly DateOnly Today = new(2025, 10, 17);

    [Theory]
    [InlineData("10/1-10/31", 2025, true)]
    [InlineData("10/17-10/17", 2025, true)]
    [InlineData("9/25-10/20", 2025, true)]
    [InlineData("10/18-10/31", 2025, false)]
    [InlineData("10/1-10/16", 2025, false)]
    [InlineData("1/1-12/31", 2024, false)]
    [InlineData("11/1-11/30", 2025, false)]
    public void AnAdvertRunsOnlyOnTheDaysOfItsWindow(string window, int year, bool runs)
    {
        // Both ends of the window count: 10/17-10/17 runs on 17 October, while a start on 10/18 or
        // an end on 10/16 misses by one day.
        Assert.Equal(runs, Read(AdWorld.Entry("a", window: window, year: year)).Qualifies("desktop", Today));
    }

    [Theory]
    [InlineData("desktop", "pelmoran", true)]
    [InlineData("ios", "pelmoran", false)]
    [InlineData("desktop", "othergame", false)]
    public void AnAdvertRunsOnlyForThisAppOnThisPlatform(string platform, string product, bool runs)
    {
        Assert.Equal(runs, Read(AdWorld.Entry("a", platform: platform, product: product)).Qualifies("desktop", Today));
    }

    [Theory]
    [InlineData("\"frequency\": 7", "\"frequency\": -1", "the field \"frequency\" is \"-1\", not a whole number from 0 to 3650")]
    [InlineData("\"frequency\": 7", "\"frequency\": 99999999999", "the field \"frequency\" is \"99999999999\"")]
    [InlineData("\"end_day\": 31", "\"end_day\": 0", "the field \"end_day\" is \"0\"")]
    [InlineData("\"start_month\": 10", "\"start_month\": 13", "the field \"start_month\" is \"13\"")]
    [InlineData("\"end_month\": 10", "\"end_month\": 11", "the end date 2025-11-31 does not exist")]
    [InlineData("\"year\": 2025,", "", "the field \"year\" is missing")]
    [InlineData("https://pelmoran.example/a", "file:///etc/passwd", "the link \"file:///etc/passwd\" is not an http or https address")]
    [InlineData("\"a.png\"", "\"..\"", "the picture name \"..\" is only dots")]
    [InlineData("\"ad_id\": \"a\"", "\"ad_id\": \"\"", "the field \"ad_id\" is missing or empty")]
    public void AnEntryThatDoesNotMakeSenseSaysWhy(string written, string instead, string problem)
    {
        // The replaced fragment must match AdWorld.Entry's text exactly; otherwise the entry stays
        // valid and the null check below fails. An end_month of 11 keeps the default end_day of
        // 31, hence 31 November.
        var entry = AdvertFeed.Entries(AdWorld.Feed(AdWorld.Entry("a").Replace(written, instead, StringComparison.Ordinal)))[0];

        Assert.Null(AdvertEntry.Read(AdvertFeed.Fields(entry, _ => { }), out var said));
        Assert.StartsWith(problem, said, StringComparison.Ordinal);
    }

    /// <summary>
    /// Throws with the reported problem, so a broken test entry shows its reason instead of a null
    /// reference.
    /// </summary>
    private static AdvertEntry Read(string entry)
    {
        var fields = AdvertFeed.Fields(AdvertFeed.Entries(AdWorld.Feed(entry))[0], _ => { });
        return AdvertEntry.Read(fields, out var problem) ?? throw new InvalidOperationException(problem);
    }
}
