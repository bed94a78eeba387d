/*
 * Checks how InitRandomizationKeys parses lines of default percentages and stores them in the
 * preferences. Open puts the text into a label, links it to the component and runs one frame,
 * after which the values are in the store. Tests on existing values write them before Open, and
 * ReInit(true) is used to overwrite them from the same text. Bad lines are told apart by the error
 * log: some are skipped silently, others are reported.
 */
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Settings;
using Pelmoran.Tests.Localization;

namespace Pelmoran.Tests.Settings;

/// <summary>The seeding of the random lines' default percentages from "key=value" lines.</summary>
public sealed class RandomizationDefaultsTests : IDisposable
{
    private readonly LocalizationWorld world = new();

    /// <summary>
    /// White space around the number, including a trailing carriage return, is ignored. In the last
    /// row the tab and the control character U+0001 are dropped from the key, even in its middle,
    /// and a negative number is accepted.
    /// </summary>
    [Theory]
    [InlineData("prefix_moon=20", "prefix_moon", 20)]
    [InlineData("prefix_moon= 20 \r", "prefix_moon", 20)]
    [InlineData("\tprefix_\u0001moon=-5", "prefix_moon", -5)]
    public void ALineOfAKeyAndANumberStoresTheNumberWhenTheKeyIsMissing(string line, string key, int expected)
    {
        Open(line);

        Assert.Equal(expected, world.Context.Preferences.GetInt(key));
        Assert.Empty(world.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData("=")]
    [InlineData("a")]
    [InlineData("prefix_moon=20=30")]
    [InlineData("# prefix_moon is set below")]
    public void AShortLineAndALineWithoutExactlyOneEqualsSignAreSkipped(string line)
    {
        // The good second line proves that a skipped line does not stop the ones after it.
        Open(line + "\nprefix_dog=10");

        Assert.False(world.Context.Preferences.HasKey("prefix_moon"));
        Assert.Equal(10, world.Context.Preferences.GetInt("prefix_dog"));
        Assert.Empty(world.Lines(LogLevel.Error));
    }

    [Fact]
    public void AnExistingValueStaysUnlessTheDefaultsAreForced()
    {
        world.Context.Preferences.SetInt("prefix_moon", 45);
        var seeding = Open("prefix_moon=20\nprefix_dog=10");

        Assert.Equal(45, world.Context.Preferences.GetInt("prefix_moon"));
        Assert.Equal(10, world.Context.Preferences.GetInt("prefix_dog"));

        // The seeded 10 is changed to 90 so that the forced run has a value to overwrite here as
        // well as the 45 of the other key.
        world.Context.Preferences.SetInt("prefix_dog", 90);
        seeding.ReInit(true);

        Assert.Equal(20, world.Context.Preferences.GetInt("prefix_moon"));
        Assert.Equal(10, world.Context.Preferences.GetInt("prefix_dog"));
    }

    [Fact]
    public void ALineWhoseValueIsNotAWholeNumberIsReportedWithItsLineAndTheRestIsStored()
    {
        Open("prefix_moon=20\nprefix_dog=ten\nprefix_wind=\nprefix_none=70");

        Assert.Equal(20, world.Context.Preferences.GetInt("prefix_moon"));
        Assert.Equal(70, world.Context.Preferences.GetInt("prefix_none"));
        Assert.False(world.Context.Preferences.HasKey("prefix_dog"));
        Assert.False(world.Context.Preferences.HasKey("prefix_wind"));
        Assert.Equal(
            [
                "Defaults: default percentage line 2 ('prefix_dog=ten') has no whole number after '='.",
                "Defaults: default percentage line 3 ('prefix_wind=') has no whole number after '='.",
            ],
            world.Lines(LogLevel.Error));
    }

    [Fact]
    public void TheShippedDefaultsSeedEveryKeyWithoutAnError()
    {
        var text = File.ReadAllText(Path.Combine(Content.ShippedContent.Folder(), "packs", "random-line-defaults.txt"));
        Open(text);

        // Comment lines and lines without an equals sign are left out, since they seed nothing.
        var keys = text.Split('\n').Where(line => !line.StartsWith('#') && line.Contains('=', StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so without this check an empty file would go
        // unnoticed.
        Assert.NotEmpty(keys);
        // int.Parse accepts white space around the number, so a carriage return left by splitting
        // on '\n' does no harm.
        Assert.All(keys, line => Assert.Equal(int.Parse(line.Split('=')[1], System.Globalization.CultureInfo.InvariantCulture), world.Context.Preferences.GetInt(line.Split('=')[0].Trim())));
        Assert.Empty(world.Lines(LogLevel.Error));
    }

    public void Dispose() => world.Dispose();

    private InitRandomizationKeys Open(string text)
    {
        InitRandomizationKeys seeding;
        using (world.Context.BuildScope())
        {
            var holder = world.Context.CreateObject("Defaults", withRectLayout: true);
            seeding = holder.AddComponent<InitRandomizationKeys>();
            seeding.textField = holder.AddComponent<Label>();
            // The text is set before the scope closes and the frame runs, so it is in place when
            // the component seeds from it.
            seeding.textField.Text = text;
        }

        world.Host.RunFrames(1);
        return seeding;
    }
}
