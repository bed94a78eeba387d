/*
 * Checks scrolling by drag, inertia, spring-back and wheel, the fitting of content to its
 * children, and the error for misplaced content. Most tests start from MakeList, move the pointer
 * or wheel over the viewport and read the content's anchored Y. That value is the scroll offset: 0
 * shows the top, and ContentHeight - ViewHeight = 800 shows the bottom. The fling and spring tests
 * read the state once after Play and again after some seconds, when the motion must have come to
 * rest.
 */
using System.Numerics;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Interface.Layout;

namespace Pelmoran.Engine.Tests.Interface;

public sealed class ScrollViewTests
{
    private const float ContentHeight = 1000;
    private const float ViewHeight = 200;

    [Fact]
    public void DragMovesTheContentAndInertiaCarriesItOnUntilItStops()
    {
        var (scene, scroll, content) = MakeList();

        scene.Input.Drag([new Vector2(100, 20), new Vector2(100, 140)], 0.1);
        scene.Play();
        var released = content.AnchoredPosition.Y;
        // A range is used because the drag threshold holds back part of the 120 pixels and Play
        // runs one frame past the release.
        Assert.InRange(released, 90, 125);
        Assert.True(scroll.Velocity > 0);

        // Speed keeps 13.5 % a second: a release at about 1,000 a second rests within five seconds.
        scene.Host.RunSeconds(5);

        Assert.True(content.AnchoredPosition.Y > released);
        Assert.Equal(0, scroll.Velocity);
        Assert.InRange(content.AnchoredPosition.Y, 0, ContentHeight - ViewHeight);
    }

    /// <summary>
    /// In the first case the finger moves down 170 pixels from the top, in the second it moves up
    /// 170 from the bottom, so both leave the range at once.
    /// </summary>
    [Theory]
    [InlineData(false, 190, 20, 0)] // pulled down past the top
    [InlineData(true, 20, 190, ContentHeight - ViewHeight)] // flung up past the bottom
    public void PastAnEndTheContentSpringsBackAndRestsAtTheEnd(bool startAtBottom, float fromY, float toY, float end)
    {
        var (scene, scroll, content) = MakeList();
        if (startAtBottom)
        {
            content.AnchoredPosition = new Vector2(0, end);
        }

        scene.Input.Drag([new Vector2(100, fromY), new Vector2(100, toY)], 0.05);
        scene.Play();
        // Proves that the content really was past the end; without it the final checks would also
        // pass for content that had never moved.
        Assert.NotEqual(0, scroll.Overshoot);

        scene.Host.RunSeconds(3);

        Assert.Equal(0, scroll.Velocity);
        Assert.Equal(0, scroll.Overshoot);
        Assert.Equal(end, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void PullingPastTheEndFollowsTheFingerLessThanOneToOne()
    {
        var (scene, _, content) = MakeList();

        // Half a second down by 70 pixels; after 0.4 s the finger is 56 down, 46 past the drag threshold.
        scene.Input.Drag([new Vector2(100, 100), new Vector2(100, 30)], 0.5);
        scene.Host.RunFrames(25);

        // One-to-one movement would give about -46, so the bound of -40 shows the damping and -5
        // shows that the content moved at all.
        Assert.InRange(content.AnchoredPosition.Y, -40, -5);
    }

    /// <summary>
    /// The offset changes by -notches × 60, then is held between 0 and 800: 500 - 180 = 320, while
    /// 700 + 300 = 1000 becomes 800 and 50 - 240 = -190 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0, -2, 120)] // turned towards the user: the list moves on down
    [InlineData(500, 3, 320)] // turned away: back towards the top
    [InlineData(700, -5, ContentHeight - ViewHeight)] // never past the bottom
    [InlineData(50, 4, 0)] // nor past the top
    public void TheWheelOverTheListMovesItByItsStepWithinTheEnds(float startY, float notches, float expectedY)
    {
        var (scene, scroll, content) = MakeList();
        scroll.WheelStep = 60;
        content.AnchoredPosition = new Vector2(0, startY);

        scene.Input.TurnWheel(new Vector2(100, 100), notches);
        scene.Play();

        Assert.Equal(expectedY, content.AnchoredPosition.Y, 3);
        // The wheel moves the content by a step and leaves no inertia behind.
        Assert.Equal(0, scroll.Velocity);
    }

    [Fact]
    public void TheWheelAwayFromTheListMovesNothing()
    {
        var (scene, _, content) = MakeList();

        // The viewport is 200 wide, so x = 300 misses it. The notches are negative because
        // positive ones would be stopped at the top anyway and prove nothing.
        scene.Input.TurnWheel(new Vector2(300, 100), -3);
        scene.Play();

        Assert.Equal(0, content.AnchoredPosition.Y);
    }

    [Fact]
    public void ContentSizeFitterGrowsTheContentToItsChildrenAndMinimumHeight()
    {
        var (scene, _, content) = MakeList();
        var fitter = content.GameObject.AddComponent<ContentSizeFitter>();
        var minimum = content.GameObject.AddComponent<LayoutElement>();
        minimum.MinHeight = 300;
        var row = scene.Box("Row", 0, 0, 100, 50, content).RectTransform!;
        row.AnchorMin = row.AnchorMax = new Vector2(0, 1);
        row.Pivot = new Vector2(0, 1);
        // The row's top is 400 below the content's top and the row is 50 high, so the content must
        // reach 450. Once the row is inactive only the minimum of 300 counts.
        row.AnchoredPosition = new Vector2(0, -400);
        scene.Host.RunFrames(1);
        Assert.Equal(450, content.Size.Y, 2);

        row.GameObject.SetActive(false);
        scene.Host.RunFrames(1);
        Assert.Equal(300, content.Size.Y, 2);
        Assert.Equal(300, fitter.PreferredHeight, 2);
    }

    [Fact]
    public void ContentThatIsNotAChildOfTheViewportIsReported()
    {
        var scene = new InterfaceScene();
        var log = new MemoryLogSink();
        scene.Context.Log.AddSink(log);
        var view = scene.Box("View", 0, 0, 100, 100);
        var elsewhere = scene.Box("Elsewhere", 0, 0, 100, 300);
        // Content is assigned before the scope closes, and the log is read only afterwards.
        using (scene.Context.BuildScope())
        {
            var scroll = view.AddComponent<ScrollView>();
            scroll.Content = elsewhere.RectTransform;
        }

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("not a direct child of its viewport", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds a masked viewport with taller content hung from its top edge. The content takes the
    /// viewport's width through its anchors, and its pivot at the top makes a positive Y move it
    /// up.
    /// </summary>
    private static (InterfaceScene Scene, ScrollView Scroll, RectTransform Content) MakeList()
    {
        var scene = new InterfaceScene();
        var view = scene.Box("Viewport", 0, 0, 200, ViewHeight);
        view.AddComponent<Image>();
        view.AddComponent<Mask>();
        var content = scene.Context.CreateObject("Content", view.Transform, withRectLayout: true).RectTransform!;
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, ContentHeight);
        var scroll = view.AddComponent<ScrollView>();
        scroll.Content = content;
        return (scene, scroll, content);
    }
}
