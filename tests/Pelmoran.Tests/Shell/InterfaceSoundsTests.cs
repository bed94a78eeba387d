/*
 * Checks which buttons and toggles the click player picks up as screens come and go, and when it
 * sounds. The constructor registers two screens whose toggles differ only in name and tag. Each
 * test calls Open first, since that creates the player and loads the screen again under it. The
 * tests then run frames by hand and read the player's lists and its audio source. xUnit builds a
 * new instance per test, so no world is shared.
 */
using System.Numerics;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Shell;

namespace Pelmoran.Tests.Shell;

/// <summary>The one click-sound player that lives across screens and gives every new screen's controls their click.</summary>
public sealed class InterfaceSoundsTests : IDisposable
{
    private readonly FlowWorld world = new();
    /// <summary>
    /// Null until Open has run, hence the null-forgiving marks in the tests.
    /// </summary>
    private PopulateSoundEventsForUI? player;

    public InterfaceSoundsTests()
    {
        // The button's parent is passed as the canvas, so the toggle becomes the button's sibling.
        world.AddScreen("First", (context, button) => AddToggle(context, button.Transform.Parent!, "Switch", tagged: false));
        world.AddScreen("Second", (context, button) => AddToggle(context, button.Transform.Parent!, "Silent", tagged: true));
    }

    [Fact]
    public void TheButtonsAndTogglesOfEachNewScreenClickOnceAndTheDestroyedOnesLeaveTheLists()
    {
        Open("First");
        Assert.Equal(["FirstButton"], player!.buttonsInScene.Select(b => b.Name));
        Assert.Equal(["Switch"], player.togglesInScene.Select(t => t.Name));

        world.Context.Screens.Load("Second");
        world.RunFrames(4);

        Assert.Equal(["SecondButton"], player.buttonsInScene.Select(b => b.Name));
        // Second does have a toggle, but it carries the excluded tag, so the list is empty once
        // Switch is gone.
        Assert.Empty(player.togglesInScene);
        Assert.Same(player, world.Context.FindByType<PopulateSoundEventsForUI>());

        world.Context.Screens.Load("First");
        world.RunFrames(4);
        // Toggles are built switched on, so setting false is a real change. This Switch belongs to
        // the second load of First, which shows that a reloaded screen is wired again.
        world.Context.Find("Switch")!.GetComponent<Toggle>()!.IsOn = false;
        world.RunFrames(1);
        Assert.True(player.source!.IsPlaying);
    }

    [Fact]
    public void TwoQuickClicksPlayOneSoundThatIsNotRestarted()
    {
        Open("First");
        var button = world.Button.GetComponent<Button>()!;

        button.Click();
        // Five frames of 1/60 s are about 0.08 s, well inside the one-second clip, so the second
        // click arrives while the first sound plays.
        world.RunFrames(5);
        var position = player!.source!.TimeSamples;
        button.Click();
        world.RunFrames(1);

        Assert.True(player.source.IsPlaying);
        Assert.True(player.source.TimeSamples > position, "the second click restarted the sound");
    }

    [Fact]
    public void AToggleTaggedInteractableChangesSilently()
    {
        Open("Second");

        world.Context.Find("Silent")!.GetComponent<Toggle>()!.IsOn = false;
        world.RunFrames(1);

        Assert.False(player!.source!.IsPlaying);
        Assert.DoesNotContain(player.togglesInScene, t => t.Name == "Silent");
    }

    [Fact]
    public void AButtonMadeThreeFramesAfterItsScreenLoadedStaysSilent()
    {
        Open("First");
        // Open has already run its four frames since the load, so this button appears after the
        // player gathered the screen's controls.
        var late = world.Context.CreateObject("Late", world.Button.Transform.Parent, withRectLayout: true);
        late.AddComponent<Button>().TargetGraphic = late.AddComponent<Image>();
        world.RunFrames(2);

        late.GetComponent<Button>()!.Click();
        world.RunFrames(1);

        Assert.False(player!.source!.IsPlaying);
    }

    public void Dispose() => world.Dispose();

    private void Open(string screen)
    {
        world.Open(screen);
        var holder = world.Context.CreateObject("InterfaceSounds");
        holder.AddComponent<AudioSource>();
        player = holder.AddComponent<PopulateSoundEventsForUI>();
        player.eventSound = AudioClip.Create("click", 48000, 1, 48000);
        // The first opening happened before the player existed. Loading the screen again gives the
        // player a new screen to react to, and the clip is already set by then.
        world.Context.Screens.Load(screen);
        world.RunFrames(4);
    }

    private static void AddToggle(Engine.EngineContext context, Transform canvas, string name, bool tagged)
    {
        var box = context.CreateObject(name, canvas, withRectLayout: true);
        // Both anchors sit on one point, the parent's bottom-left corner, so the position below is
        // an offset from there.
        box.RectTransform!.AnchorMin = box.RectTransform.AnchorMax = Vector2.Zero;
        box.RectTransform.AnchoredPosition = new Vector2(300, 300);
        var toggle = box.AddComponent<Toggle>();
        toggle.TargetGraphic = box.AddComponent<Image>();
        toggle.IsOn = true;
        if (tagged)
        {
            box.Tag = PopulateSoundEventsForUI.ExcludedTag;
        }
    }
}
