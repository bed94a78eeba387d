/*
 * Checks when a tap flips a SimpleToggle: the press must fall strictly inside both the box and the
 * touch area, and the release must stay near the press. Build loads a screen and lays out the
 * canvas, the optional touch area and the toggle; Tap or a drag then queues a gesture, and Play
 * runs frames until it is finished. Other tests cover the toggle's sound, its disabled state and
 * which touch area is the current instance.
 */
using System.Numerics;
using Pelmoran.Content.Prefs;
using Pelmoran.Engine;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Hosting;
using Pelmoran.Engine.Input;
using Pelmoran.Engine.Interface.Layout;
using Pelmoran.Screens;
using Pelmoran.Selection;

namespace Pelmoran.Tests.Selection;

/// <summary>
/// A tap toggle whose box spans x 200..300, y 300..400, under a touch area spanning y 100..700 of a 504 x 800
/// screen; the canvas does not scale, so screen points land exactly on the edges.
/// </summary>
public sealed class TapToggleTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScriptedInputSource input;

    public TapToggleTests()
    {
        input = new ScriptedInputSource(Context.Time);
        Context.Input.Source = input;
        // Both screens build nothing. The tests need only the name of the loaded screen, which
        // decides whether a flip is heard.
        Context.Screens.Register(ScreenNames.SelectScreen, _ => { });
        Context.Screens.Register("PlainScreen", _ => { });
    }

    private EngineContext Context => host.Context;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// One point in the middle of each side of the box. A press exactly on a boundary counts as
    /// outside.
    /// </summary>
    [Theory]
    [InlineData(200, 350)]
    [InlineData(300, 350)]
    [InlineData(250, 300)]
    [InlineData(250, 400)]
    public void APressExactlyOnTheBoxsEdgeArmsNothing(float x, float y)
    {
        var toggle = Build(withTouchArea: true);

        Tap(new Vector2(x, y));

        Assert.False(toggle.isOn);
    }

    [Theory]
    [InlineData(250, 700, false)] // on the touch area's top edge, inside the box
    [InlineData(250, 720, false)] // above the touch area, inside the box
    [InlineData(250, 690, true)]
    public void APressOnOrOutsideTheTouchAreasEdgeArmsNothingEvenInsideTheBox(float x, float y, bool flips)
    {
        // Moves the box to y 650..750, so it straddles the touch area's top edge at 700 and the
        // two limits can be told apart.
        var toggle = Build(withTouchArea: true, boxY: 650);

        Tap(new Vector2(x, y));

        Assert.Equal(flips, toggle.isOn);
        // Whether the press was refused or completed, the toggle must not stay armed afterwards.
        Assert.False(toggle.isTriggered);
    }

    [Fact]
    public void WithNoTouchAreaAliveOnlyTheBoxDecides()
    {
        var toggle = Build(withTouchArea: false, boxY: 650);

        // The same point is refused when a touch area exists, because it lies above that area's
        // top edge.
        Tap(new Vector2(250, 720));

        Assert.True(toggle.isOn);
        Assert.Null(TouchableBoundsInstance.instance);
    }

    /// <summary>
    /// The limit of 20 applies to each axis in either direction and is itself excluded: 19.5 flips,
    /// 20 and -20 do not.
    /// </summary>
    [Theory]
    [InlineData(0, 19.5f, true)] // released outside the box, within the tolerance
    [InlineData(19.5f, 0, true)]
    [InlineData(0, 20, false)]
    [InlineData(-20, 0, false)]
    [InlineData(30, 30, false)]
    public void AReleaseFlipsOnlyWithinTheToleranceWhereverTheBoxIs(float dx, float dy, bool flips)
    {
        var toggle = Build(withTouchArea: true);
        // Only 5 below the box's top edge, so a move of 19.5 up ends at 414.5, outside the box,
        // and still flips.
        var press = new Vector2(250, 395);

        input.Drag([press, press + new Vector2(dx, dy)], 0.1);
        Play();

        Assert.Equal(flips, toggle.isOn);
    }

    [Theory]
    [InlineData(ScreenNames.SelectScreen, true)]
    [InlineData("PlainScreen", false)]
    public void AFlipPlaysTheToggleSoundOnlyOnASelectionScreen(string screen, bool sounds)
    {
        var toggle = Build(withTouchArea: true, screen: screen);

        Tap(new Vector2(250, 350));

        Assert.True(toggle.isOn);
        Assert.Equal(sounds, toggle.optionalAudio!.IsPlaying);
    }

    [Fact]
    public void ADisabledToggleIgnoresTapsAndATapAfterwardsFlipsAgain()
    {
        var toggle = Build(withTouchArea: true);
        toggle.Enabled = false;

        Tap(new Vector2(250, 350));
        Assert.False(toggle.isOn);

        // The ignored tap is not remembered: after enabling, the next tap turns the toggle on and
        // the one after turns it off.
        toggle.Enabled = true;
        Tap(new Vector2(250, 350));
        Assert.True(toggle.isOn);
        Tap(new Vector2(250, 350));
        Assert.False(toggle.isOn);
    }

    [Fact]
    public void TheLastTouchAreaCreatedIsTheInstanceAndADestroyedOneLeavesNone()
    {
        Build(withTouchArea: true);
        var first = TouchableBoundsInstance.instance;
        var second = Area("Second area");

        Assert.NotNull(first);
        Assert.Same(second, TouchableBoundsInstance.instance);

        second.GameObject.Destroy();
        host.RunFrames(1);
        // The first area still exists but does not take over again; the instance simply becomes
        // empty.
        Assert.Null(TouchableBoundsInstance.instance);
    }

    private SimpleToggle Build(bool withTouchArea, float boxY = 300, string screen = ScreenNames.SelectScreen)
    {
        // Comes before the objects are created, so they are built with the requested screen
        // already loaded.
        Context.Screens.LoadNow(screen);
        using var scope = Context.BuildScope();
        // Needed before any Box call, which finds its parent by the name "Canvas".
        var canvas = Context.CreateObject("Canvas", withRectLayout: true);
        canvas.AddComponent<Canvas>();
        if (withTouchArea)
        {
            Area("Touch area");
        }

        var box = Box("Toggle", 200, boxY, 100, 100);
        var toggle = box.AddComponent<SimpleToggle>();
        toggle.selectionBox = box.RectTransform;
        toggle.movementTolerance = new Vector2(20, 20);
        toggle.optionalAudio = box.AddComponent<AudioSource>();
        // One second long, so the sound is still playing when the test looks at it just after the
        // tap.
        toggle.optionalAudio.Clip = AudioClip.Create("click", 8000, 1, 8000);
        return toggle;
    }

    private TouchableBoundsInstance Area(string name)
    {
        using var scope = Context.BuildScope();
        return Box(name, 0, 100, 504, 600).AddComponent<TouchableBoundsInstance>();
    }

    private GameObject Box(string name, float x, float y, float width, float height)
    {
        var canvas = Context.Find("Canvas")!.Transform;
        var box = Context.CreateObject(name, canvas, withRectLayout: true);
        var rect = box.RectTransform!;
        // With anchors and pivot at the lower left, x and y are the box's lower left corner: 200,
        // 300 with size 100 spans 200..300 and 300..400.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(width, height);
        return box;
    }

    private void Tap(Vector2 point)
    {
        input.Tap(point);
        Play();
    }

    private void Play()
    {
        // Stops as soon as the queued gesture is used up, with a limit so that a stuck gesture
        // cannot run forever. The extra frame lets the toggle respond to the release.
        host.RunUntil(() => input.IsIdle, 1000);
        host.RunFrames(1);
    }
}
