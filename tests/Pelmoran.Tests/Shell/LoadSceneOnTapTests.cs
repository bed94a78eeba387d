/*
 * Checks when a tap, a held pointer or the back key makes the button leave its screen. The
 * constructor registers a Start screen whose button leads to Target, and tests that need other
 * settings register Start again before opening it. Frames are run by hand, so each input falls in
 * a known frame, before or after the button is armed. The active screen's name is the main result,
 * backed by the button's own countdown state.
 */
using Pelmoran.Engine.Input;
using Pelmoran.Engine.Platform;
using Pelmoran.Screens;
using Pelmoran.Shell;

namespace Pelmoran.Tests.Shell;

/// <summary>The tap button: armed only after five frames unheld, the back key on Android, the slow leave of the first screens.</summary>
public sealed class LoadSceneOnTapTests : IDisposable
{
    private readonly FlowWorld world = new();

    public LoadSceneOnTapTests()
    {
        world.AddScreen("Start", (_, button) => button.AddComponent<LoadSceneOnTap>().sceneName = "Target");
        world.AddScreen("Target");
    }

    // The screen is built before frame 1; the button counts down in frames 1 to 6 and is armed in the last of
    // them, after that frame's input: a click that arrives in frame 7 or later goes through.
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(5, false)]
    [InlineData(6, false)]
    [InlineData(7, true)]
    [InlineData(30, true)]
    public void ATapInTheFirstFramesOfItsScreenDoesNothing(int tapFrame, bool loads)
    {
        world.Open("Start");
        // With tapFrame 7, six frames run here and the tap falls in the seventh, the first after
        // arming. With 6, the tap falls in the arming frame itself and is lost.
        world.RunFrames(tapFrame - 1);

        world.TapButton();
        world.RunFrames(1);

        Assert.Equal(loads ? "Target" : "Start", world.ActiveScreen);
    }

    [Fact]
    public void AnIgnoredTapDoesNotCountLater()
    {
        world.Open("Start");
        world.TapButton();
        // By now the button has long been armed, so a tap that had been remembered would have
        // loaded Target.
        world.RunFrames(20);

        Assert.Equal("Start", world.ActiveScreen);
    }

    [Fact]
    public void AButtonHeldFromTheStartArmsOnTheFifthFrameAfterTheRelease()
    {
        // Set before the screen opens, so that the button already sees the pointer down in its
        // first frame.
        world.Pointer.Held = true;
        world.Open("Start");
        world.RunFrames(1);
        var button = world.Button.GetComponent<LoadSceneOnTap>()!;
        Assert.True(button.isBeingHeld);
        // Thirty frames are far more than the six an unheld button needs, so the countdown does
        // not advance during a hold.
        world.RunFrames(30);
        Assert.False(button.hasBeenUnpressed);

        // The release itself is a click on the button: too early.
        world.Pointer.Held = false;
        world.RunFrames(1);
        Assert.Equal("Start", world.ActiveScreen);
        world.RunFrames(3);
        Assert.False(button.hasBeenUnpressed);
        // The release frame is the first and the three after it make four. This tap falls in the
        // fifth, and the frame after it arms the button.
        world.TapButton();
        world.RunFrames(1);
        Assert.Equal("Start", world.ActiveScreen);
        Assert.True(button.hasBeenUnpressed);

        // The same tap now works, and the load is visible as soon as TapButton returns, with no
        // further frame run.
        world.TapButton();
        Assert.Equal("Target", world.ActiveScreen);
    }

    [Fact]
    public void HoldingAnArmedButtonDoesNotDisarmIt()
    {
        world.Open("Start");
        world.RunFrames(10);
        world.Pointer.Held = true;
        world.RunFrames(10);

        var button = world.Button.GetComponent<LoadSceneOnTap>()!;
        Assert.True(button.hasBeenUnpressed);
        Assert.Equal(4, button.countdown);
        // The release completes a click begun ten frames earlier, so a long press on an armed
        // button still counts as a tap.
        world.Pointer.Held = false;
        world.RunFrames(1);
        Assert.Equal("Target", world.ActiveScreen);
    }

    /// <summary>
    /// The first two cases load. The third fails because of the platform alone, the fourth because
    /// the button is not marked as a back button.
    /// </summary>
    [Theory]
    [InlineData(DevicePlatform.Android, true, true)]
    [InlineData(DevicePlatform.Other, true, true)]
    [InlineData(DevicePlatform.IPhone, true, false)]
    [InlineData(DevicePlatform.Android, false, false)]
    public void TheBackKeyLoadsTheBackButtonsTargetWhereTheDeviceHasABackKey(DevicePlatform platform, bool isBack, bool loads)
    {
        world.Device.Platform = platform;
        // This takes the place of the constructor's Start screen, whose button is no back button.
        world.AddScreen("Start", (_, button) =>
        {
            var tap = button.AddComponent<LoadSceneOnTap>();
            tap.sceneName = "Target";
            tap.isBack = isBack;
        });
        world.Open("Start");
        // Ten frames go past arming in the sixth, so only the platform and isBack decide the
        // outcome.
        world.RunFrames(10);

        world.Pointer.ReleaseKeyNextFrame(Key.Back);
        world.RunFrames(1);

        Assert.Equal(loads ? "Target" : "Start", world.ActiveScreen);
    }

    [Fact]
    public void TheBackKeyIsIgnoredUntilTheButtonIsArmed()
    {
        world.Device.Platform = DevicePlatform.Android;
        world.AddScreen("Start", (_, button) =>
        {
            var tap = button.AddComponent<LoadSceneOnTap>();
            tap.sceneName = "Target";
            tap.isBack = true;
        });
        world.Open("Start");
        world.RunFrames(2);

        // The key is released in the third frame, before arming. The other nine frames go past
        // arming and show that the key is not acted on late.
        world.Pointer.ReleaseKeyNextFrame(Key.Back);
        world.RunFrames(10);

        Assert.Equal("Start", world.ActiveScreen);
    }

    [Theory]
    [InlineData(ScreenNames.FirstLoad, true)]
    [InlineData(ScreenNames.GamePickerScreen, true)]
    [InlineData("SomeOtherScreen", false)]
    public void LeavingTheFirstScreensWaitsATenthOfASecondAndOthersLeaveInTheSameFrame(string screen, bool waits)
    {
        world.AddScreen(screen, (_, button) => button.AddComponent<LoadSceneOnTap>().sceneName = "Target");
        world.Open(screen);
        world.RunFrames(10);

        world.TapButton();
        // Checked straight after the tap, this separates a load in the click's own frame from a
        // delayed one.
        Assert.Equal(waits ? screen : "Target", world.ActiveScreen);

        // Six frames of 1/60 s reach 0.1 s.
        world.RunFrames(5);
        // Five frames are about 0.083 s, still short of the wait.
        Assert.Equal(waits ? screen : "Target", world.ActiveScreen);
        world.RunFrames(1);
        Assert.Equal("Target", world.ActiveScreen);
    }

    public void Dispose() => world.Dispose();
}
