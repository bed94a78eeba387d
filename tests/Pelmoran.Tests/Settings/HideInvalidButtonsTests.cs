/*
 * Checks which number buttons HideInvalidButtons leaves visible for the seated players held in the
 * preferences. PlayerCountKeys.Write stores the seating for a number of selected cards, then Open
 * builds a screen with the wanted number of buttons and runs a frame. The seating has to be
 * written before Open, because the widget does not bring hidden buttons back later.
 */
using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;
using Pelmoran.Settings;
using Pelmoran.Tests.Shell;

namespace Pelmoran.Tests.Settings;

/// <summary>The number buttons: button i stands for player i + 1 and goes when that player is not seated.</summary>
public sealed class HideInvalidButtonsTests : IDisposable
{
    private readonly FlowWorld world = new();
    private GameObject[] buttons = [];

    /// <summary>
    /// The buttons left are three fewer than the selected cards, held between none and all: 8
    /// leaves 5, 3 and 0 leave none, and 20 leaves all 12.
    /// </summary>
    [Theory]
    [InlineData(8, 5)]
    [InlineData(4, 1)]
    [InlineData(3, 0)]
    [InlineData(0, 0)]
    [InlineData(20, 12)]
    public void OnlyTheButtonsOfSeatedPlayersStay(int selectedCards, int staying)
    {
        PlayerCountKeys.Write(world.Context.Preferences, selectedCards);
        Open(12);

        Assert.Equal(Enumerable.Range(0, 12).Select(i => i < staying), buttons.Select(button => button.ActiveSelf));
    }

    [Fact]
    public void AButtonStaysHiddenWhenMorePlayersJoinLater()
    {
        PlayerCountKeys.Write(world.Context.Preferences, 5);
        Open(6);

        // Twelve cards would keep all six buttons on a fresh screen, but the four hidden at
        // opening stay hidden.
        PlayerCountKeys.Write(world.Context.Preferences, 12);
        world.RunFrames(2);

        Assert.Equal([true, true, false, false, false, false], buttons.Select(button => button.ActiveSelf));
    }

    [Fact]
    public void AFlagThatIsNotExactlyOneHidesItsButtonAsItDropsThePlayerFromTheLines()
    {
        PlayerCountKeys.Write(world.Context.Preferences, 8);
        // This must follow Write, which would otherwise replace the value. Player 2 belongs to the
        // button at index 1, and the stored 2 is not 1, so only the middle button goes.
        world.Context.Preferences.SetInt(PlayerCountKeys.KeyFor(2), 2);
        Open(3);

        Assert.Equal([true, false, true], buttons.Select(button => button.ActiveSelf));
    }

    public void Dispose() => world.Dispose();

    private void Open(int count)
    {
        world.AddScreen("Numbers", (context, button) =>
        {
            // Names count from 1 while array positions count from 0, so "Number1" is buttons[0].
            buttons = [.. Enumerable.Range(0, count).Select(i => context.CreateObject("Number" + (i + 1), button.Transform))];
            button.AddComponent<HideInvalidButtons>().buttons = buttons;
        });
        world.Open("Numbers");
        world.RunFrames(1);
    }
}
