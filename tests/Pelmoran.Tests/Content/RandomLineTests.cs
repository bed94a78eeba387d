/*
 * Covers how one line is drawn from the weighted options of a random line. The first test feeds
 * fixed numbers straight into the weighted draw; the others go through SampleVoiceEntry, which
 * filters the options by validity, draws, checks the drawn line once more and falls back to a
 * default. Because those draws are random, their options are set up so that just one outcome is
 * possible.
 */
using Pelmoran.Content.Voice;
using Pelmoran.Tests.Localization;

namespace Pelmoran.Tests.Content;

// Roles and lines carry localized components, which reach the one key table instance.
public sealed class RandomLineTests
{
    /// <summary>
    /// Shares are laid end to end in list order, so with 0.5, 0.3 and 0.2 the number 0.5001 falls
    /// in the second. Both 0 and 1 give the last option. When the weights sum to 0.5, the number
    /// 0.7 wraps to 0.2 and picks the first, while 0.9 wraps to 0.4 and passes its 0.3. Weights
    /// summing to more than 1 are not scaled down: with three weights of 1, the first takes the
    /// whole range. If all weights are zero, the last option is drawn.
    /// </summary>
    public static TheoryData<float[], float, int> Draws => new()
    {
        // weights, random number, index of the drawn option
        { [0.5f, 0.3f, 0.2f], 0.25f, 0 },
        { [0.5f, 0.3f, 0.2f], 0.4999f, 0 },
        { [0.5f, 0.3f, 0.2f], 0.5001f, 1 },
        { [0.5f, 0.3f, 0.2f], 0.7999f, 1 },
        { [0.5f, 0.3f, 0.2f], 0.8001f, 2 },
        { [0.5f, 0.3f, 0.2f], 0.9999f, 2 },
        { [0.5f, 0.3f, 0.2f], 0f, 2 },
        { [0.5f, 0.3f, 0.2f], 1f, 2 },
        // the first option invalid: W = 0.5 and the number wraps into [0, 0.5)
        { [0.3f, 0.2f], 0.2f, 0 },
        { [0.3f, 0.2f], 0.7f, 0 },
        { [0.3f, 0.2f], 0.4f, 1 },
        { [0.3f, 0.2f], 0.9f, 1 },
        { [1f, 1f, 1f], 0.0001f, 0 },
        { [1f, 1f, 1f], 0.9999f, 0 },
        { [0f, 0f], 0.5f, 1 },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void TheWeightedDrawPicksTheOptionWhoseShareHoldsTheNumber(float[] weights, float u, int expected)
    {
        using var world = new ContentWorld();
        var options = weights.Select((w, i) => world.NewLine("Option" + i, l => l.probability = w)).ToList();
        Assert.Same(options[expected], WeightedDraw.Pick(options, u));
    }

    /// <summary>
    /// The blocked line wants bothseers off while it is stored as 1. It carries nine tenths of the
    /// weight, so if it still took part, 20 draws would almost certainly hit it.
    /// </summary>
    [Fact]
    public void InvalidOptionsAreLeftOutOfTheDraw()
    {
        using var world = new ContentWorld();
        world.Prefs.SetInt("bothseers", 1);
        var blocked = world.NewLine("Blocked", l =>
        {
            l.probability = 0.9f;
            l.dependencies = [new FlagDependency { flag = "bothseers", value = false }];
        });
        var open = world.NewLine("Open", l => l.probability = 0.1f);
        var random = world.NewRandom("Random", r => r.options = [blocked, open]);

        for (var i = 0; i < 20; i++)
        {
            Assert.Same(open, random.SampleVoiceEntry([], false));
        }
    }

    /// <summary>
    /// The second argument of SampleVoiceEntry asks for a prefix and bypasses the random line's own
    /// isValid mark. Without it, an invalid random line yields null even though its option is
    /// valid.
    /// </summary>
    [Fact]
    public void ARandomLineThatIsNotValidStillServesAsPrefix()
    {
        using var world = new ContentWorld();
        var option = world.NewLine("Option");
        var random = world.NewRandom("Random", r =>
        {
            r.options = [option];
            r.isValid = false;
        });

        Assert.Null(random.SampleVoiceEntry([], false));
        Assert.Same(option, random.SampleVoiceEntry([], true));
    }

    /// <summary>
    /// The fallback carries the same unmet flag condition as the option, which shows that the
    /// default is returned without a validity check. With no default set, the result is null.
    /// </summary>
    [Fact]
    public void WithoutAValidOptionTheDefaultComesBackUnchecked()
    {
        using var world = new ContentWorld();
        var failing = new FlagDependency { flag = "oneseer", value = true };
        var option = world.NewLine("Option", l => l.dependencies = [failing]);
        var fallback = world.NewLine("Fallback", l => l.dependencies = [failing]);
        var random = world.NewRandom("Random", r =>
        {
            r.options = [option];
            r.defaultValue = fallback;
        });
        var bare = world.NewRandom("Bare", r => r.options = [option]);

        Assert.Same(fallback, random.SampleVoiceEntry([], false));
        Assert.Null(bare.SampleVoiceEntry([], false));
    }

    /// <summary>
    /// Tracing depends on the object's name: one called TracedName logs the caption of the line it
    /// drew.
    /// </summary>
    [Fact]
    public void ATracedRandomLineNamesWhatItDrew()
    {
        using var world = new ContentWorld();
        var option = world.NewLine("Option", caption: "Hello");
        var random = world.NewRandom(VoiceEntryRandom.TracedName, r => r.options = [option]);

        Assert.Same(option, random.SampleVoiceEntry([], false));
        Assert.Equal(["found line: Hello"], world.Lines);
    }

    [Fact]
    public void TheDrawnLineIsCheckedAgainAfterTheDraw()
    {
        using var world = new ContentWorld();
        // Checking the second option clears its played mark, which the first option's contingency needs.
        var enabler = world.NewLine("Enabler", l =>
        {
            l.isPlayed = true;
            l.probability = 0f;
        });
        // Drawn is valid during filtering because Enabler still counts as played. With Enabler's
        // weight at 0 the draw lands on Drawn, whose second check then fails, so the default is
        // returned.
        var drawn = world.NewLine("Drawn", l => l.contingencies_any = [enabler]);
        var fallback = world.NewLine("Fallback");
        var random = world.NewRandom("Random", r =>
        {
            // The order matters: with Enabler first, its mark would be cleared before Drawn was
            // filtered, and the second check would not be reached for Drawn.
            r.options = [drawn, enabler];
            r.defaultValue = fallback;
        });

        Assert.Same(fallback, random.SampleVoiceEntry([], false));
    }

    [Fact]
    public void OptionsTakeThePackOfTheirRandomLineWhenItFirstBecomesActive()
    {
        using var world = new ContentWorld();
        var option = world.NewLine("Option");
        world.NewRandom("Random", r =>
        {
            r.options = [option];
            r.pack = 3;
        });
        // The pack number is handed down during the first frame, not when the random line is
        // created.
        world.Frames();
        Assert.Equal(3, option.pack);
    }
}
