/*
 * Checks the small components that connect a screen with the device and the pointer:
 * PreventScreenTimeout, SetTargetFramerate, ShowVersionNumber, TriggerTouchEvents and
 * TouchscreenScroll. The tests add them to the button of a FlowWorld screen, open it and run a
 * frame. The effects are read from the headless device, the component or the log. The pointer
 * starts on the button's centre, so setting Held is enough to press it.
 */
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Shell;

namespace Pelmoran.Tests.Shell;

/// <summary>The screen kept awake, the frame rate, the version label, and the press and drag relays.</summary>
public sealed class DeviceSettingsTests : IDisposable
{
    private readonly FlowWorld world = new();

    [Fact]
    public void TheScreenStaysAwakeWhileItsScreenRunsAndMaySleepOnceItGoes()
    {
        world.AddScreen("Night", (_, button) => button.AddComponent<PreventScreenTimeout>());
        world.AddScreen("Selection");
        world.Open("Night");
        world.RunFrames(1);
        Assert.True(world.Device.KeepScreenAwake);

        world.Context.Screens.Load("Selection");
        // The switch is asked for through Load, as at run time, and one frame must suffice both to
        // change the screen and to release the device.
        world.RunFrames(1);
        Assert.False(world.Device.KeepScreenAwake);
    }

    [Fact]
    public void TheFrameRateAndTheVersionAreTakenFromTheScreen()
    {
        // The version is set before the screen opens, so the label finds it in its first frame.
        world.Device.Version = "1.4.2";
        world.AddScreen("Title", (_, button) =>
        {
            button.AddComponent<SetTargetFramerate>().targetFrameRate = 30;
            button.AddComponent<ShowVersionNumber>().myText = button.AddComponent<Label>();
        });
        world.Open("Title");
        world.RunFrames(1);

        Assert.Equal(30, world.Device.TargetFrameRate);
        Assert.Equal("1.4.2", world.Button.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void APressAndAReleaseRunTheirActionsAndTheStateFollows()
    {
        var heard = new List<string>();
        world.AddScreen("Relay", (_, button) =>
        {
            var relay = button.AddComponent<TriggerTouchEvents>();
            relay.PointerDown.Add(() => heard.Add("down"));
            relay.PointerUp.Add(() => heard.Add("up"));
        });
        world.Open("Relay");
        world.RunFrames(1);
        var relay = world.Button.GetComponent<TriggerTouchEvents>()!;

        world.Pointer.Held = true;
        world.RunFrames(1);
        Assert.Equal(["down"], heard);
        // touchState is 1 while the press lasts and returns to 0 with the release.
        Assert.Equal(1, relay.touchState);

        world.Pointer.Held = false;
        world.RunFrames(1);
        Assert.Equal(["down", "up"], heard);
        Assert.Equal(0, relay.touchState);

        world.Pointer.Held = true;
        world.RunFrames(1);
        // Called by hand while the pointer is still held: leaving the control counts as a release,
        // so a second "up" is heard without the button being let go.
        relay.OnPointerExit();
        Assert.Equal(["down", "up", "down", "up"], heard);
        Assert.Equal(0, relay.touchState);
    }

    [Fact]
    public void ADragOnAControlOverAListScrollsTheListAndAClickNamesTheControl()
    {
        world.AddScreen("List", (context, button) =>
        {
            var view = context.CreateObject("View", button.Transform.Parent, withRectLayout: true);
            var content = context.CreateObject("Content", view.Transform, withRectLayout: true);
            // At 2000 units the content is far taller than the 400-unit screen, which leaves it
            // room to move.
            content.RectTransform!.SizeDelta = new System.Numerics.Vector2(100, 2000);
            var scroll = view.AddComponent<ScrollView>();
            scroll.Content = content.RectTransform;
            // Without inertia the list does not coast on after the release, so the changed
            // position stems from the drag itself.
            scroll.Inertia = false;
            button.AddComponent<TouchscreenScroll>().scrollRect = scroll;
        });
        world.Open("List");
        world.RunFrames(1);
        var forwarder = world.Button.GetComponent<TouchscreenScroll>()!;
        var content = world.Context.Find("Content")!.RectTransform!;
        var before = content.AnchoredPosition.Y;

        world.Pointer.Held = true;
        world.RunFrames(2);
        // Moves up 10 units per frame, 60 in total. The button reaches 30 above its centre, so
        // from the fourth step the pointer is outside it, and the drag must still belong to the
        // control that was pressed.
        for (var step = 1; step <= 6; step++)
        {
            world.Pointer.Position = FlowWorld.ButtonCentre + new System.Numerics.Vector2(0, 10 * step);
            world.RunFrames(1);
        }

        Assert.True(forwarder.moved);
        world.Pointer.Held = false;
        world.RunFrames(1);
        Assert.False(forwarder.moved);
        Assert.NotEqual(before, content.AnchoredPosition.Y);
        Assert.Contains(world.Log.Entries, e => e.Message == "Began drag!");

        // The drag left the pointer 60 units above the centre, off the button, so it has to return
        // before the tap can hit.
        world.Pointer.Position = FlowWorld.ButtonCentre;
        world.TapButton();
        // The logged name is that of the button object, which FlowWorld forms from the screen name
        // List and the suffix Button.
        Assert.Contains(world.Log.Entries, e => e.Message == "Clicked item : ListButton");
    }

    public void Dispose() => world.Dispose();
}
