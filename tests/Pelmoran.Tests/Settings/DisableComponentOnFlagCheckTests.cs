/*
 * Checks when DisableComponentOnFlagCheck reads its preference flag and how that sets the
 * visibility of its target object. Open builds a screen whose button carries the widget and whose
 * child is the target, opens it and runs one frame. The tests then change the flag, load a further
 * screen or disable the widget, to show that only a load seen by the enabled widget refreshes the
 * decision. The flag must therefore be stored before Open if the first load is to see it.
 */
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Screens;
using Pelmoran.Settings;
using Pelmoran.Tests.Shell;

namespace Pelmoran.Tests.Settings;

/// <summary>The flag-driven object: shown exactly while the flag was on at the last screen load the widget saw.</summary>
public sealed class DisableComponentOnFlagCheckTests : IDisposable
{
    private const string Flag = "expertmode_onoff";

    private readonly FlowWorld world = new();
    private GameObject target = null!;

    /// <summary>
    /// Only the exact value 1 shows the target; 2 hides it just as 0 and a missing key do.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(null, false)]
    public void TheFlagAtTheScreenLoadDecidesFromTheFirstFrame(int? stored, bool shown)
    {
        if (stored is { } value)
        {
            world.Context.Preferences.SetInt(Flag, value);
        }

        // The target starts in the opposite state to the expected one, so the check passes only if
        // the widget has changed it.
        Open(authoredActive: !shown);

        Assert.Equal(shown, target.ActiveSelf);
    }

    [Fact]
    public void AFlagTurnedOnWhileTheScreenIsOpenShowsAfterTheNextScreenLoadNotBefore()
    {
        Open(authoredActive: true);
        world.Context.Preferences.SetInt(Flag, 1);
        world.RunFrames(5);
        Assert.False(target.ActiveSelf);

        world.AddScreen("Overlay");
        // An additive load keeps the first screen, and with it the widget and target, while still
        // counting as a screen load.
        world.Context.Screens.LoadNow("Overlay", LoadMode.Additive);
        world.RunFrames(1);
        Assert.True(target.ActiveSelf);

        world.Context.Preferences.SetInt(Flag, 0);
        world.RunFrames(5);
        Assert.True(target.ActiveSelf);
    }

    [Fact]
    public void BeforeItsFirstScreenLoadTheObjectIsHidden()
    {
        world.Context.Preferences.SetInt(Flag, 1);
        world.AddScreen("Plain");
        world.Open("Plain");
        // The widget is created after "Plain" has opened, so it has seen no load. The target stays
        // hidden though the flag is already 1.
        var holder = world.Context.CreateObject("LateHolder");
        target = world.Context.CreateObject("LateTarget");
        var widget = holder.AddComponent<DisableComponentOnFlagCheck>();
        widget.flag = Flag;
        widget.component = target;
        world.RunFrames(3);

        Assert.False(target.ActiveSelf);
    }

    [Fact]
    public void ADisabledWidgetMissesTheLoadsMadeMeanwhile()
    {
        Open(authoredActive: false);
        var widget = world.Button.GetComponent<DisableComponentOnFlagCheck>()!;
        widget.Enabled = false;
        world.Context.Preferences.SetInt(Flag, 1);
        world.AddScreen("Overlay");
        world.Context.Screens.LoadNow("Overlay", LoadMode.Additive);
        // Enabling the widget again does not make it read the flag; the value 1 would take effect
        // only at a later load.
        widget.Enabled = true;
        world.RunFrames(3);

        Assert.False(target.ActiveSelf);
    }

    public void Dispose() => world.Dispose();

    private void Open(bool authoredActive)
    {
        world.AddScreen("Options", (context, button) =>
        {
            // The target is a child of the button that holds the widget, so hiding the target
            // leaves the widget itself active.
            target = context.CreateObject("ExpertRow", button.Transform);
            target.SetActive(authoredActive);
            var widget = button.AddComponent<DisableComponentOnFlagCheck>();
            widget.flag = Flag;
            widget.component = target;
        });
        world.Open("Options");
        world.RunFrames(1);
    }
}
