/*
 * Checks the rows that BuildRandomizationMenu creates and how ProbabilityToggle moves percentage
 * points between them. RandomizationMenuWorld stores the starting values, builds the menu from a
 * row template and runs the first frames. A test then presses plus or minus on a row, runs a frame
 * and reads the preferences, where the result is kept. Usually one row gains what another loses,
 * and the edge cases show when no partner takes part.
 */
using Pelmoran.Content.Voice;
using System.Numerics;
using Pelmoran.Engine.Interface.Graphics;

namespace Pelmoran.Tests.Settings;

/// <summary>The randomization menu: its rows, their order, and the step that a press moves between rows.</summary>
public sealed class RandomizationMenuTests : IDisposable
{
    private readonly RandomizationMenuWorld world = new();

    [Fact]
    public void EachEntryBecomesANamedRowBelowTheLastWithItsLabelAndItsDefaultWhenTheKeyIsMissing()
    {
        // Only this key exists beforehand, so dog keeps 35 over its default of 10, while the other
        // two have their defaults written to the store.
        world.Localization.Context.Preferences.SetInt("prefix_dog", 35);
        var menu = world.Build(
            RandomizationMenuWorld.Entry("moon", 15),
            RandomizationMenuWorld.Entry("dog", 10),
            RandomizationMenuWorld.Entry("unknown", 5));

        var rows = menu.GameObject.Transform.Children.Select(child => child.GameObject).ToList();
        Assert.Equal(["random_moon_text", "random_dog_text", "random_unknown_text"], rows.Select(row => row.Name));
        // Rows are placed 60 units apart in the order of the entries; dog holds the highest value
        // yet stays second. Sorting by value is checked on the toggles list instead.
        Assert.Equal([0f, -60f, -120f], rows.Select(row => row.Transform.LocalPosition.Y));
        Assert.All(rows, row => Assert.Equal(Vector3.One, row.Transform.LocalScale));
        Assert.Equal([15, 35, 5], world.Stored("moon", "dog", "unknown"));

        // The language file has no text for the unknown entry, so its label reads "ERROR" while
        // its number still shows.
        Assert.Equal(
            [("Moon", "15"), ("Dog", "35"), ("ERROR", "5")],
            rows.Select(row => (Text(row, "Label"), Text(row, "Number"))));
        Assert.All(menu.toggles, row => Assert.Same(menu, row.menuBuilder));
    }

    [Fact]
    public void TheRowsAreSortedByValueHighestFirstAndEqualValuesKeepTheirOrder()
    {
        // The values go to moon, dog, wind and none in that order. Dog and none tie at 50, and dog
        // comes first because its entry does.
        var menu = world.BuildStored(20, 50, 30, 50);

        Assert.Equal(["dog", "none", "wind", "moon"], menu.toggles.Select(row => row.probCode["prefix_".Length..]));

        world.Row("moon").Increment(false);
        world.RunFrame();

        // moon 25 takes from dog (the first of the two 50s), which falls behind none.
        Assert.Equal(["none", "dog", "wind", "moon"], menu.toggles.Select(row => row.probCode["prefix_".Length..]));
    }

    /// <summary>
    /// All rows start from moon 50, dog 30, wind 20. Plus on wind takes 5 from moon, the highest
    /// other row, giving 45, 30, 25. Minus on moon gives 5 to dog, the highest row besides moon
    /// itself.
    /// </summary>
    [Theory]
    [InlineData("wind", true, new[] { 45, 30, 25 })]
    [InlineData("moon", false, new[] { 45, 35, 20 })]
    [InlineData("dog", true, new[] { 45, 35, 20 })]
    [InlineData("dog", false, new[] { 55, 25, 20 })]
    public void APressMovesOneStepToOrFromTheHighestOtherRowThatCanTakeOrGiveIt(string pressed, bool plus, int[] expected)
    {
        world.BuildStored(50, 30, 20);

        Press(pressed, plus);
        world.RunFrame();

        Assert.Equal(expected, world.Stored("moon", "dog", "wind"));
    }

    [Fact]
    public void APlusAtOneHundredStoresOneHundredAndFiveTakesNothingAndStillShowsOneHundredUntilAMinusRebalances()
    {
        world.BuildStored(100, 0, 0);
        var line = world.Localization.Context.CreateObject("prefix_moon_line").AddComponent<VoiceEntry>();
        line.probabilityOverrideKey = "prefix_moon";

        Press("moon", plus: true);
        world.RunFrame();

        Assert.Equal([105, 0, 0], world.Stored("moon", "dog", "wind"));
        Assert.Equal(100, world.Row("moon").val);
        Assert.Equal("100", world.Row("moon").myNumber!.Text);
        // The voice line takes its probability from the stored 105, not from the shown 100, which
        // gives 1.05.
        Assert.Equal(1.05f, line.probability, 4);

        Press("moon", plus: false);
        world.RunFrame();

        // The minus counts from the limited value 100, not from the stored 105, giving 95. The 5
        // goes to dog, the first of the two rows at zero.
        Assert.Equal([95, 5, 0], world.Stored("moon", "dog", "wind"));
    }

    [Fact]
    public void AMinusAtZeroStoresMinusFiveGivesNothingAndStillShowsZero()
    {
        world.BuildStored(0, 50, 50);

        Press("moon", plus: false);
        world.RunFrame();

        // The stored value drops below the range while the row shows 0, and the partners get
        // nothing, so the total falls from 100 to 95.
        Assert.Equal([-5, 50, 50], world.Stored("moon", "dog", "wind"));
        Assert.Equal("0", world.Row("moon").myNumber!.Text);
    }

    [Fact]
    public void AMinusOnARowAtFiveWhosePartnersAreAllFullStoresZeroAndGivesNothing()
    {
        // Partners at 100 have no room for another step, so moon's 5 points are simply lost from
        // the total.
        world.BuildStored(5, 100, 100);

        Press("moon", plus: false);
        world.RunFrame();

        Assert.Equal([0, 100, 100], world.Stored("moon", "dog", "wind"));
    }

    [Fact]
    public void APlusWithEveryPartnerAtZeroTakesNothing()
    {
        // Partners at 0 have nothing to give, so moon still rises to 55 and the total grows to 55.
        world.BuildStored(50, 0, 0);

        Press("moon", plus: true);
        world.RunFrame();

        Assert.Equal([55, 0, 0], world.Stored("moon", "dog", "wind"));
    }

    [Fact]
    public void PressesInOneFrameAllStartFromTheValueReadAtTheFrameAndKeepTheTotal()
    {
        world.BuildStored(50, 30, 20);

        // Both presses compute from the same values, wind 20 and moon 50, and so write 25 and 45
        // twice. Two presses in one frame therefore move one step, not two.
        Press("wind", plus: true);
        Press("wind", plus: true);
        world.RunFrame();

        Assert.Equal([45, 30, 25], world.Stored("moon", "dog", "wind"));
        Assert.Equal(100, world.Stored("moon", "dog", "wind").Sum());
    }

    [Fact]
    public void TheMenuGivesItsStepToEveryRow()
    {
        var menu = world.BuildStored(10, [50, 50]);

        world.Row("moon").Increment(false);
        world.RunFrame();

        Assert.All(menu.toggles, row => Assert.Equal(10, row.increment));
        Assert.Equal([60, 40], world.Stored("moon", "dog"));
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Finds the child by the name that the row template gave it, "Label" or "Number"; another name
    /// makes the call throw.
    /// </summary>
    private static string Text(Engine.Core.GameObject row, string child) =>
        row.Transform.FindChild(child)!.GameObject.GetComponent<Label>()!.Text;

    /// <summary>
    /// The press alone does not refresh the value a row works from, so tests run a frame between
    /// presses that should build on each other.
    /// </summary>
    private void Press(string word, bool plus)
    {
        if (plus)
        {
            world.Row(word).Increment(false);
        }
        else
        {
            world.Row(word).Decrement(false);
        }
    }
}
