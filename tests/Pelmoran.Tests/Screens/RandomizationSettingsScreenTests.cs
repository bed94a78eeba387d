/*
 * Opens the randomization page on the shipped content and compares its rows and stored percentages
 * with the defaults file. The constructor registers the screens, loads the page and runs a few
 * frames, so each test starts from a page that is already built and seeded. Rows come from the
 * menus, one menu per random line, while the percentages are read back from the host's
 * preferences.
 */
using Pelmoran.Engine.Hosting;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Screens;
using Pelmoran.Settings;
using Pelmoran.Tests.Content;

namespace Pelmoran.Tests.Screens;

/// <summary>The randomization page over the shipped default percentages.</summary>
public sealed class RandomizationSettingsScreenTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { ContentRoot = ShippedContent.Folder() });

    public RandomizationSettingsScreenTests()
    {
        ScreenCatalog.RegisterAll(host.Context);
        host.Context.Screens.LoadNow(ScreenNames.RandomizationSettingsScreen);
        host.RunFrames(8);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Keeps the lines of the form key=value and skips comments and lines without an equals sign. A
    /// line "prefix_moon=15" later splits into the key prefix_moon and the number 15.
    /// </summary>
    private static string[] DefaultLines() =>
        [.. File.ReadAllLines(Path.Combine(ShippedContent.Folder(), "packs", "random-line-defaults.txt")).Where(line => !line.StartsWith('#') && line.Contains('=', StringComparison.Ordinal))];

    /// <summary>
    /// Flattens the toggles of all the menus into one list, menu by menu.
    /// </summary>
    private List<ProbabilityToggle> Rows() => [.. host.Context.FindAllByType<BuildRandomizationMenu>().SelectMany(menu => menu.toggles)];

    [Fact]
    public void ThereIsARowPerDefaultPercentageLabelledByItsKeyAndSeededWithItsDefault()
    {
        var rows = Rows();
        var lines = DefaultLines();

        // The equal count rules out extra rows, and Assert.Single in the loop rules out missing or
        // doubled ones.
        Assert.Equal(lines.Length, rows.Count);
        foreach (var line in lines)
        {
            var (key, value) = (line.Split('=')[0], int.Parse(line.Split('=')[1], System.Globalization.CultureInfo.InvariantCulture));
            var row = Assert.Single(rows, toggle => toggle.probCode == key);
            Assert.Equal(RandomizationSettingsScreen.LabelPrefix + key, row.labelKey);
            Assert.Equal(value, host.Context.Preferences.GetInt(key));
        }
    }

    [Fact]
    public void APlusOnARowTakesTheStepFromTheHighestOtherRowOfItsOwnLineAndRestoreBringsTheDefaultsBack()
    {
        var store = host.Context.Preferences;
        var row = Rows().Single(toggle => toggle.probCode == "prefix_moon");
        var plus = row.GameObject.Transform.FindChild("Plus")!.GameObject.GetComponent<Button>()!;

        plus.Click();
        host.RunFrames(2);

        // The step is 5: prefix_moon goes from 15 to 20 and prefix_none, the highest other row,
        // from 65 to 60, so the line's sum is unchanged. prefix_dog is in the same line but lower,
        // and joke_quiet is in another line, so both stay.
        Assert.Equal(20, store.GetInt("prefix_moon"));
        Assert.Equal(60, store.GetInt("prefix_none"));
        Assert.Equal(10, store.GetInt("prefix_dog"));
        Assert.Equal(90, store.GetInt("joke_quiet"));

        host.Context.Find(RandomizationSettingsScreen.RestoreButtonName)!.GetComponent<Button>()!.Click();
        host.RunFrames(2);
        Assert.Equal(15, store.GetInt("prefix_moon"));
        Assert.Equal(65, store.GetInt("prefix_none"));
    }

    [Fact]
    public void EachRandomLineIsAGroupOfItsOwnAndItsRowsStackDownwardsOnePitchApart()
    {
        var menus = host.Context.FindAllByType<BuildRandomizationMenu>();
        Assert.Equal(6, menus.Count);
        Assert.Equal(["joke_horse", "joke_owl", "joke_cards", "joke_quiet"], menus[0].controls.Select(entry => entry.overrideID));
        // The defaults of one random line are shares of a whole, so a changed default needs a
        // matching change in its own group.
        Assert.All(menus, menu => Assert.Equal(100, menu.controls.Sum(entry => entry.defaultValue)));

        // Sorting makes the gaps positive whatever order the toggles come in.
        var rows = menus[2].toggles
            .Select(toggle => toggle.RectTransform!.WorldRect.Y)
            .Order()
            .ToList();

        var gaps = rows.Zip(rows.Skip(1), (a, b) => b - a).ToList();
        Assert.All(gaps, gap => Assert.Equal(gaps[0], gap, 2));
        // Equal gaps alone would also hold for rows lying on top of each other with gaps of 0.
        Assert.True(gaps[0] > 40);
    }
}
