/*
 * Checks how NAryToggle cycles its positions, shows their texts, and stores the position in the
 * preferences. Open builds a screen with a toggle, a label and a button whose click calls
 * ToggleMe, and subscribes a handler that records the stored value whenever the toggle raises its
 * event. Tests that need a stored position set it before Open, then tap the button and compare the
 * label, the store and the recorded values.
 */
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Settings;
using Pelmoran.Tests.Shell;

namespace Pelmoran.Tests.Settings;

/// <summary>The multi-state toggle: presses cycle the positions, store them under its key and raise its event.</summary>
public sealed class NAryToggleTests : IDisposable
{
    /// <summary>
    /// The key in use when no prefix is given. With the prefix "lang" it becomes
    /// "lang_MultiToggleState".
    /// </summary>
    private const string DefaultKey = "__MultiToggleState";

    private readonly FlowWorld world = new();
    /// <summary>
    /// Holds what the store contained at the moment of each event, not afterwards, so it shows that
    /// the save comes before the event.
    /// </summary>
    private readonly List<int> storedAtEvent = [];

    [Fact]
    public void ThreePositionsCycleAndEachPressIsStoredBeforeTheEventIsRaised()
    {
        Open(["Low", "Mid", "High"]);
        // The list starts with the text before any press, so four presses give five texts:
        // positions 0, 1, 2, then back to 0 and 1.
        var shown = new List<string> { Display.Text };

        for (var press = 0; press < 4; press++)
        {
            world.TapButton();
            world.RunFrames(1);
            shown.Add(Display.Text);
        }

        Assert.Equal(["Low", "Mid", "High", "Low", "Mid"], shown);
        Assert.Equal([1, 2, 0, 1], storedAtEvent);
    }

    [Fact]
    public void TheStoredPositionShowsWhenTheScreenOpensAndNothingIsWrittenUntilAPress()
    {
        world.Context.Preferences.SetInt("lang_MultiToggleState", 2);
        Open(["Low", "Mid", "High"], prefix: "lang");

        Assert.Equal("High", Display.Text);
        Assert.False(world.Context.Preferences.HasKey(DefaultKey));

        world.TapButton();

        Assert.Equal(0, world.Context.Preferences.GetInt("lang_MultiToggleState"));
    }

    [Fact]
    public void AMissingKeyIsNotWrittenByOpeningTheScreen()
    {
        Open(["Low", "Mid", "High"]);
        world.RunFrames(3);

        Assert.False(world.Context.Preferences.HasKey(DefaultKey));
        Assert.Equal("Low", Display.Text);
    }

    /// <summary>
    /// A press from outside the range goes to 0 instead of stepping on: from 7, (7 + 1) % 3 would
    /// give 2. The value 3 is the first one past the end, and int.MaxValue covers the case where
    /// adding one would overflow.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(3)]
    [InlineData(-2)]
    [InlineData(int.MaxValue)]
    public void AStoredPositionOutsideTheRangeShowsNothingAndThePressStartsOver(int stored)
    {
        world.Context.Preferences.SetInt(DefaultKey, stored);
        Open(["Low", "Mid", "High"]);

        Assert.Equal(string.Empty, Display.Text);
        // Opening the screen shows an empty text but leaves the bad value in the store; only the
        // press replaces it.
        Assert.Equal(stored, world.Context.Preferences.GetInt(DefaultKey));

        world.TapButton();
        world.RunFrames(1);

        Assert.Equal("Low", Display.Text);
        Assert.Equal([0], storedAtEvent);
    }

    [Fact]
    public void FewerTextsThanPositionsAreReportedOnceAndThePositionWithoutTextShowsNothing()
    {
        // Two presses lead from position 0 to position 2, which has no text. Assert.Single also
        // fails on a second error, so neither the presses nor the later frames may repeat the
        // report.
        Open(["Low", "Mid"]);
        world.TapButton();
        world.TapButton();
        world.RunFrames(2);

        Assert.Equal(string.Empty, Display.Text);
        Assert.Single(world.Log.Entries, entry => entry.Level == LogLevel.Error);
    }

    public void Dispose() => world.Dispose();

    private Label Display => world.Context.Find("Display")!.GetComponent<Label>()!;

    private void Open(string[] strings, string? prefix = null)
    {
        world.AddScreen("Choices", (context, button) =>
        {
            var toggle = button.AddComponent<NAryToggle>();
            toggle.strings = strings;
            toggle.display = context.CreateObject("Display", button.Transform, withRectLayout: true).AddComponent<Label>();
            // Without a prefix the component keeps its own default, which the tests on DefaultKey
            // rely on.
            if (prefix is not null)
            {
                toggle.savePrefix = prefix;
            }

            toggle.OnToggled += () => storedAtEvent.Add(context.Preferences.GetInt(toggle.SaveKey));
            button.GetComponent<Button>()!.Clicked += toggle.ToggleMe;
        });
        world.Open("Choices");
        world.RunFrames(1);
    }
}
