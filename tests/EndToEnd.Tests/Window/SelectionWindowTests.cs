/*
 * Drives the selection screen with pointer events sent by a separate xdotool process while the
 * window runs its own frame loop in the test. Each test waits until frame 30, reads a card's place
 * from the live layout and hands xdotool one chain of moves, presses and sleeps. The run goes on
 * until that process has exited and the awaited effect shows, or until the window's frame limit.
 * The assertions then read the exit code, the log and the saved selection from the window object,
 * which outlives the run.
 */
using System.Numerics;
using Pelmoran.Content.Prefs;
using Pelmoran.Engine;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Selection;
using Pelmoran.Screens;

namespace EndToEnd.Tests.Window;

/// <summary>The selection screen in a real window under the test display, worked by real pointer events (xdotool).</summary>
[Collection(OneWindowAtATime.Name)]
public sealed class SelectionWindowTests
{
    /// <summary>
    /// Shared by the tests and only read: each run copies the entries into its own window's
    /// preferences.
    /// </summary>
    private static readonly Dictionary<string, int> TwoPacks = new(StringComparer.Ordinal)
    {
        [PrefKeys.AvailablePacks] = 3,
        [PrefKeys.BasePack] = 1,
        [PrefKeys.SolvanePack] = 1,
    };

    public SelectionWindowTests()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the window tests need a display; ./test runs them under Xvfb");
    }

    [Fact]
    public void AClickOnACardPutsItsRoleInPlay()
    {
        var window = new SelectionWindow(504, 800, TwoPacks);
        window.Run(
            (context, frame) =>
            {
                // A tenth of a second down, as a finger or a mouse click lasts: the window reads the button once a frame.
                if (frame == 30)
                {
                    // "%1" is the window xdotool's search found. The closing sleep keeps the
                    // process alive while frames go by, so the release is handled before HasExited
                    // turns true.
                    window.Send(["mousemove", "--window", "%1", .. window.At(CentreOf(context, "Seer")), "sleep", "0.2", "mousedown", "1", "sleep", "0.1", "mouseup", "1", "sleep", "0.3"]);
                }
            },
            context => window.Sender is { HasExited: true } && Card(context, "Seer").isOn);

        Assert.Equal(0, window.Sender?.ExitCode);
        Assert.Equal("/role_seer", SavedSelection.Read(window.Preferences));
    }

    [Fact]
    public void ADragOnACardScrollsTheListAndTheWheelScrollsItBackWithNothingSwitched()
    {
        var window = new SelectionWindow(504, 800, TwoPacks);
        float? afterDrag = null;
        float? afterWheel = null;
        window.Run(
            (context, frame) =>
            {
                if (frame == 30)
                {
                    var start = CentreOf(context, "Gossip");
                    List<string> path = ["mousemove", "--window", "%1", .. window.At(start), "sleep", "0.2", "mousedown", "1"];
                    for (var step = 1; step <= 10; step++)
                    {
                        // Ten steps of 15 pixels make 150 in all. Y grows upward here and At flips
                        // it, so from a window y of 500 the pointer ends at 350.
                        path.AddRange(["sleep", "0.03", "mousemove", "--window", "%1", .. window.At(start + new Vector2(0, 15 * step))]);
                    }

                    path.AddRange(["sleep", "0.1", "mouseup", "1", "sleep", "1.5"]);
                    window.Send([.. path]);
                }
                else if (afterDrag is null && window.Sender is { HasExited: true })
                {
                    afterDrag = ContentY(context);
                    // Button 4 is the wheel turned away from the user. Send replaces Sender, so
                    // the next branch waits for this second process and not for the finished drag.
                    window.Send(["click", "--repeat", "2", "--delay", "50", "4", "sleep", "0.5"]);
                }
                else if (afterDrag is not null && afterWheel is null && window.Sender is { HasExited: true })
                {
                    afterWheel = ContentY(context);
                }
            },
            _ => afterWheel is not null);

        Assert.Equal(0, window.Sender?.ExitCode);
        Assert.NotNull(afterDrag);
        Assert.InRange(afterDrag.Value, 60, 1000);
        Assert.True(afterDrag - afterWheel > 100, $"two wheel notches away from the user moved the list from {afterDrag} only to {afterWheel}");
        Assert.Equal("", SavedSelection.Read(window.Preferences));
    }

    [Fact]
    public void ALongPressOnACardPlaysItsNameAndRulesAndLeavesItAsItWas()
    {
        var window = new SelectionWindow(504, 800, TwoPacks);
        window.Run(
            (context, frame) =>
            {
                if (frame == 30)
                {
                    // Held for 1.5 seconds, against 0.1 in the click test; that length alone makes
                    // it a long press.
                    window.Send(["mousemove", "--window", "%1", .. window.At(CentreOf(context, "Magpie")), "sleep", "0.2", "mousedown", "1", "sleep", "1.5", "mouseup", "1", "sleep", "0.3"]);
                }
            },
            context => window.Sender is { HasExited: true } && window.Log.Contains("Playing name!"));

        Assert.Equal(0, window.Sender?.ExitCode);
        Assert.Contains(window.Log.Entries, e => e.Message == "Playing name!");
        Assert.Equal("", SavedSelection.Read(window.Preferences));
    }

    private static SimpleToggle Card(EngineContext context, string role) => context.Find(role)!.GetComponent<SimpleToggle>()!;

    /// <summary>
    /// In screen pixels with y up, the form At expects; it needs a laid-out screen, hence the wait
    /// for a later frame.
    /// </summary>
    private static Vector2 CentreOf(EngineContext context, string name) => context.Find(name)!.RectTransform!.WorldRect.Center;

    /// <summary>
    /// Grows as the list is dragged up and falls as the wheel brings it back.
    /// </summary>
    private static float ContentY(EngineContext context) =>
        context.Find(SelectScreen.ListName)!.GetComponent<ScrollView>()!.Content!.AnchoredPosition.Y;
}
