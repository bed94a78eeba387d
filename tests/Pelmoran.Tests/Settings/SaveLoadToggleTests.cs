/*
 * Checks how SaveLoadToggle carries a preference to a Toggle and back. The toggle sits on the same
 * object as the screen's button, so TapButton switches it. A test writes the store, opens the
 * screen through the Open helper, which also runs two frames, and then compares the toggle with
 * the store. Writes after Open would miss the moment at which the stored value is taken over.
 */
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Screens;
using Pelmoran.Settings;
using Pelmoran.Tests.Shell;

namespace Pelmoran.Tests.Settings;

/// <summary>The on/off preference toggle: the stored value shows when the screen opens, the toggle's state is written back.</summary>
public sealed class SaveLoadToggleTests : IDisposable
{
    private const string Key = "zephrin_pack_onoff";

    private readonly FlowWorld world = new();

    /// <summary>
    /// The authored state is the opposite of the expected one in these rows, so a toggle left
    /// untouched would fail. The 7 shows as off: 1 alone counts as on here.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(7, true, false)]
    public void TheStoredValueSwitchesTheToggleWhenTheScreenOpens(int stored, bool authored, bool shown)
    {
        world.Context.Preferences.SetInt(Key, stored);
        Open(authored);

        Assert.Equal(shown, Toggle.IsOn);
        Assert.Equal(stored, world.Context.Preferences.GetInt(Key));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void AValueOtherThanZeroOrOneShowsOffAndStaysUntilTheToggleIsSwitched(int stored)
    {
        world.Context.Preferences.SetInt(Key, stored);
        Open(authored: true);
        world.RunFrames(5);
        Assert.Equal(stored, world.Context.Preferences.GetInt(Key));

        // The toggle shows off, so the first tap switches it on and stores 1, and the second
        // stores 0. The odd number is gone from the first switch onwards.
        world.TapButton();
        world.RunFrames(1);
        Assert.Equal(1, world.Context.Preferences.GetInt(Key));
        world.TapButton();
        world.RunFrames(1);
        Assert.Equal(0, world.Context.Preferences.GetInt(Key));
    }

    [Fact]
    public void AValueOfTheWrongTypeShowsOffAndStaysUntilTheToggleIsSwitched()
    {
        world.Context.Preferences.SetString(Key, "yes");
        Open(authored: true);
        world.RunFrames(5);
        Assert.False(Toggle.IsOn);
        Assert.Equal("yes", world.Context.Preferences.GetString(Key));

        world.TapButton();
        world.RunFrames(1);
        Assert.Equal(1, world.Context.Preferences.GetInt(Key));
    }

    [Fact]
    public void AMissingKeyGetsTheAuthoredStateAndAClickIsStoredInTheNextFrame()
    {
        Open(authored: true);
        Assert.Equal(1, world.Context.Preferences.GetInt(Key));

        // The tap takes a frame of its own; the frame after it is the one by which the new state
        // must be in the store.
        world.TapButton();
        world.RunFrames(1);

        Assert.False(Toggle.IsOn);
        Assert.Equal(0, world.Context.Preferences.GetInt(Key));
    }

    [Fact]
    public void TheThemedSelectionAlwaysHasItsBasePack()
    {
        world.AddScreen(ScreenNames.ThemedSelectScreen, (_, button) =>
        {
            button.AddComponent<Toggle>();
            button.AddComponent<SaveLoadToggle>().saveKey = Key;
        });
        world.Open(ScreenNames.ThemedSelectScreen);
        world.RunFrames(1);

        // This key differs from the one the toggle is bound to, and the test does not write it, so
        // its 1 comes from opening this screen.
        Assert.Equal(1, world.Context.Preferences.GetInt("varkon_pack_onoff"));
    }

    public void Dispose() => world.Dispose();

    private Toggle Toggle => world.Button.GetComponent<Toggle>()!;

    private void Open(bool authored)
    {
        world.AddScreen("Packs", (_, button) =>
        {
            // The authored state is set before SaveLoadToggle joins the object, so it is in place
            // when the stored value is applied or, with no key, when the state is saved.
            button.AddComponent<Toggle>().IsOn = authored;
            button.AddComponent<SaveLoadToggle>().saveKey = Key;
        });
        world.Open("Packs");
        world.RunFrames(2);
    }
}
