/*
 * Opens the narration settings page in a real window, once narrow and once wide, and works it with
 * xdotool clicks. The test seeds the preferences, then hands the window a callback that runs each
 * frame: at frame 30 it notes what the page shows and sends the clicks, and once the sender has
 * exited it captures the page again. The assertions run after the window has closed and compare
 * both the stored preferences and the displayed elements. The helpers at the end find elements by
 * the preference key that names their row.
 */
using System.Numerics;
using Pelmoran.Content.Prefs;
using Pelmoran.Engine;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Interface.PaintOrder;
using Pelmoran.Screens;

namespace EndToEnd.Tests.Window;

/// <summary>A settings page in a real window under the test display, worked by real pointer clicks (xdotool).</summary>
[Collection(OneWindowAtATime.Name)]
public sealed class SettingsWindowTests
{
    public SettingsWindowTests()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the window tests need a display; ./test runs them under Xvfb");
    }

    [Theory]
    [InlineData(360, 800)]
    [InlineData(1100, 700)]
    public void RealClicksStepTheActionTimeAndSwitchTheNarratorOffAndThePageShowsIt(int width, int height)
    {
        // The assertions count from these values: 10 plus two Plus clicks gives 12, and one click
        // on the check turns 1 into 0.
        var switches = new Dictionary<string, int>(StringComparer.Ordinal)
        {
            [PrefKeys.ShowExpertMode] = 1,
            [PrefKeys.RoleDuration] = 10,
            [PrefKeys.NarrationOn] = 1,
        };
        var window = new SelectionWindow(width, height, switches, ScreenNames.NarrationSettingsScreen);
        // These stay null until the callback fills them, so a run that never reached frame 30
        // fails the assertions instead of comparing defaults. The later capture also serves as the
        // signal that ends the run.
        string? valueBefore = null;
        bool? markBefore = null;
        VisibleElementDump? after = null;
        window.Run(
            (context, frame) =>
            {
                if (frame == 30)
                {
                    valueBefore = Value(context);
                    markBefore = ShowsMark(VisibleElementDump.Capture(context));

                    // Each click held a tenth of a second, as a finger or a mouse click lasts: the window reads the button once a frame.
                    List<string> clicks = [];
                    // All three positions are read before the first click goes out, so the layout
                    // must not shift while the clicks are played.
                    foreach (var target in new[] { Centre(context, PrefKeys.RoleDuration, "Plus"), Centre(context, PrefKeys.RoleDuration, "Plus"), Centre(context, PrefKeys.NarrationOn, "Check") })
                    {
                        clicks.AddRange(["mousemove", "--window", "%1", .. window.At(target), "sleep", "0.2", "mousedown", "1", "sleep", "0.1", "mouseup", "1", "sleep", "0.3"]);
                    }

                    // The three clicks go as one command, about 0.6 s of sleeps apiece, so the
                    // sender's exit means the whole chain has been played.
                    window.Send([.. clicks]);
                }
                else if (after is null && window.Sender is { HasExited: true })
                {
                    // The 0.3 s sleep after the last release leaves the page time to react before
                    // this capture.
                    after = VisibleElementDump.Capture(context);
                }
            },
            _ => after is not null);

        // If nothing was sent, Sender is null and this fails too, since null is not 0.
        Assert.Equal(0, window.Sender?.ExitCode);
        Assert.Equal(12, window.Preferences.GetInt(PrefKeys.RoleDuration));
        Assert.Equal(0, window.Preferences.GetInt(PrefKeys.NarrationOn));
        Assert.Equal("10", valueBefore);
        Assert.Equal("12", after!.Elements.Single(e => e.Path.EndsWith($"/{PrefKeys.RoleDuration}/Value", StringComparison.Ordinal)).Text);
        Assert.True(markBefore, "the narrator's switch shows its mark while it is on");
        Assert.False(ShowsMark(after), "the narrator's switch still shows its mark after the click that switched it off");
    }

    private static string Value(EngineContext context) =>
        context.Find(PrefKeys.RoleDuration)!.Transform.FindChild("Value")!.GameObject.GetComponent<Label>()!.Text;

    /// <summary>
    /// The mark counts as shown when the dump of visible elements has a path ending in it;
    /// switching off must therefore remove it from the dump.
    /// </summary>
    private static bool ShowsMark(VisibleElementDump dump) =>
        dump.Elements.Any(e => e.Path.EndsWith($"/{PrefKeys.NarrationOn}/Check/Mark", StringComparison.Ordinal));

    private static Vector2 Centre(EngineContext context, string row, string child) =>
        context.Find(row)!.Transform.FindChild(child)!.GameObject.RectTransform!.WorldRect.Center;
}
