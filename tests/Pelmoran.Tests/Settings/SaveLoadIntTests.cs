/*
 * Runs SaveLoadInt on a headless one-button screen, with the preference store linking the test to
 * the component. A test that needs a stored value writes it first, then calls Open, which
 * registers the screen, loads it and runs one frame. The assertions then read the store and the
 * label, with taps and further frames in between. The order matters: that first frame already
 * writes the authored value under a missing key, so a value meant as "stored" has to be there
 * beforehand.
 */
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Settings;
using Pelmoran.Tests.Shell;

namespace Pelmoran.Tests.Settings;

/// <summary>The integer stepper: bounded presses, the stored value taken as it is, the store following within a frame.</summary>
public sealed class SaveLoadIntTests : IDisposable
{
    private const string Key = "role_duration";

    private readonly FlowWorld world = new();

    /// <summary>
    /// With bounds 2 and 10, plus on 9 gives 10 and plus on 10 leaves 10; the authored 5 plays no
    /// part because the key exists.
    /// </summary>
    [Theory]
    [InlineData(10, true, 10)]
    [InlineData(9, true, 10)]
    [InlineData(2, false, 2)]
    [InlineData(3, false, 2)]
    [InlineData(5, true, 6)]
    public void APressMovesOneStepAndStopsAtTheBounds(int stored, bool plus, int expected)
    {
        world.Context.Preferences.SetInt(Key, stored);
        Open(authored: 5, min: 2, max: 10, plus);

        world.TapButton();
        world.RunFrames(1);

        Assert.Equal(expected, world.Context.Preferences.GetInt(Key));
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), Output.Text);
    }

    /// <summary>
    /// A press on 25 ends at 10 in either direction, since 24 and 26 both lie above the upper
    /// bound. For int.MaxValue the expected 10 also rules out a step that wraps to a negative
    /// number, which would end at 2.
    /// </summary>
    [Theory]
    [InlineData(25, true, 10)]
    [InlineData(25, false, 10)]
    [InlineData(-3, true, 2)]
    [InlineData(-3, false, 2)]
    [InlineData(int.MaxValue, true, 10)]
    [InlineData(int.MinValue, false, 2)]
    public void AStoredValueOutsideTheBoundsShowsUnchangedUntilAPressBringsItInside(int stored, bool plus, int afterPress)
    {
        world.Context.Preferences.SetInt(Key, stored);
        Open(authored: 5, min: 2, max: 10, plus);
        // The extra frames give the per-frame work its chance to rewrite the stored value before
        // the check that it is unchanged.
        world.RunFrames(3);

        Assert.Equal(stored, world.Context.Preferences.GetInt(Key));
        Assert.Equal(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), Output.Text);

        world.TapButton();
        world.RunFrames(1);

        Assert.Equal(afterPress, world.Context.Preferences.GetInt(Key));
    }

    [Fact]
    public void AMissingKeyGetsTheAuthoredValueOnTheFirstFrame()
    {
        Open(authored: 7, min: 0, max: 10, plus: true);

        Assert.Equal(7, world.Context.Preferences.GetInt(Key));
        Assert.Equal("7", Output.Text);
    }

    [Fact]
    public void AValueOfTheWrongTypeShowsAsZeroAndStaysUntilTheUserChangesIt()
    {
        world.Context.Preferences.SetString(Key, "lots");
        Open(authored: 7, min: 0, max: 10, plus: true);
        world.RunFrames(3);

        Assert.Equal("0", Output.Text);
        Assert.Equal("lots", world.Context.Preferences.GetString(Key));

        // The press counts from the zero on show, so 0 + 1 replaces the string with the number 1.
        world.TapButton();
        world.RunFrames(1);

        Assert.Equal(1, world.Context.Preferences.GetInt(Key));
    }

    public void Dispose() => world.Dispose();

    private Label Output => world.Context.Find("Output")!.GetComponent<Label>()!;

    private void Open(int authored, int min, int max, bool plus)
    {
        world.AddScreen("Durations", (context, button) =>
        {
            var output = context.CreateObject("Output", button.Transform, withRectLayout: true).AddComponent<Label>();
            var stepper = button.AddComponent<SaveLoadInt>();
            stepper.saveKey = Key;
            stepper.val = authored;
            stepper.min = min;
            stepper.max = max;
            stepper.myOutput = output;
            // One direction is wired per screen, so TapButton stands for plus or minus depending
            // on the argument.
            button.GetComponent<Button>()!.Clicked += plus ? stepper.Increment : stepper.Decrement;
        });
        world.Open("Durations");
        world.RunFrames(1);
    }
}
