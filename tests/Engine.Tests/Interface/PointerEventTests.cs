/*
 * Checks which graphic a pointer hits and what presses, releases and drags then do to controls.
 * The raycast tests query the interface directly with a screen point. The others queue gestures on
 * the scripted input and call Play, which runs frames until the queue is empty plus one more, so
 * assertions see the finished gesture. ButtonAt supplies the buttons, and OneFrameTap replaces the
 * scripted source where press and release must fall in the same frame.
 */
using System.Numerics;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Events;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Interface.Layout;

namespace Pelmoran.Engine.Tests.Interface;

public sealed class PointerEventTests
{
    [Fact]
    public void RaycastPicksTheTopmostTargetInPaintingOrder()
    {
        var scene = new InterfaceScene();
        var back = scene.BoxWith<Image>("Back", 0, 0, 200, 200);
        var front = scene.BoxWith<Image>("Front", 50, 50, 100, 100);
        var child = scene.BoxWith<Image>("Child", 0, 0, 10, 10, back.Transform);
        var overlay = scene.AddCanvas("Overlay", sortOrder: 1);
        var popup = scene.BoxWith<Image>("Popup", 90, 90, 20, 20, overlay.Transform);

        // Back and Front both contain (60, 60), and the later sibling wins. Popup, Front and Back
        // all contain (100, 100), and the canvas with the higher sort order wins.
        Assert.Same(front, scene.Context.Interface.Raycast(new Vector2(60, 60)));
        Assert.Same(child, scene.Context.Interface.Raycast(new Vector2(5, 5)));
        Assert.Same(popup, scene.Context.Interface.Raycast(new Vector2(100, 100)));

        // With the popup no longer a target and Front disabled, the same point falls through to
        // Back.
        popup.RaycastTarget = false;
        front.Enabled = false;
        Assert.Same(back, scene.Context.Interface.Raycast(new Vector2(100, 100)));
        Assert.Null(scene.Context.Interface.Raycast(new Vector2(300, 300)));
    }

    [Fact]
    public void MaskedChildrenAreHitOnlyInsideTheMask()
    {
        var scene = new InterfaceScene();
        var viewport = scene.Box("Viewport", 0, 0, 100, 100);
        viewport.AddComponent<Mask>();
        var row = scene.BoxWith<Image>("Row", 0, 50, 100, 100, viewport.Transform);

        Assert.Same(row, scene.Context.Interface.Raycast(new Vector2(50, 90)));
        // The row reaches up to 150 but its viewport ends at 100, so a point at 120 is inside the
        // row and still hits nothing.
        Assert.Null(scene.Context.Interface.Raycast(new Vector2(50, 120)));
    }

    [Fact]
    public void TapClicksTheButtonUnderItThroughItsLabel()
    {
        var scene = new InterfaceScene();
        var button = ButtonAt(scene, "Button", 100, 100);
        // The caption covers the whole 80 x 40 button and is painted after it, so the click has to
        // reach the button from its child.
        scene.BoxWith<Label>("Caption", 0, 0, 80, 40, button.GameObject.Transform).Text = "Go";
        var clicks = 0;
        button.Clicked += () => clicks++;

        scene.Input.Tap(new Vector2(110, 110));
        scene.Play();

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ReleaseOnAnotherControlIsNoClick()
    {
        var scene = new InterfaceScene();
        var first = ButtonAt(scene, "First", 0, 0);
        var second = ButtonAt(scene, "Second", 0, 50);
        // The threshold is raised far above the 50 pixels moved, so the gesture never becomes a
        // drag and the test depends on the release point alone: (10, 60) lies on Second, which
        // covers 50 to 90.
        scene.Context.Interface.DragThreshold = 1000;
        var clicks = 0;
        first.Clicked += () => clicks++;
        second.Clicked += () => clicks++;

        scene.Input.Drag([new Vector2(10, 10), new Vector2(10, 60)], 0.1);
        scene.Play();

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void DragPastTheThresholdIsNoClickAndGoesToTheDragHandler()
    {
        var scene = new InterfaceScene();
        var list = scene.BoxWith<RecordingHandler>("List", 0, 0, 400, 400);
        list.GameObject.AddComponent<Image>();
        var button = ButtonAt(scene, "Button", 10, 10, list.Transform);
        var clicks = 0;
        button.Clicked += () => clicks++;

        // The first step of 5 pixels stays within the threshold; the 40 pixels to the last point
        // pass it. The button does not take the drag, so its parent, the list, receives the
        // events.
        scene.Input.Drag([new Vector2(20, 20), new Vector2(20, 25), new Vector2(20, 60)], 0.2);
        scene.Play();

        Assert.Equal(0, clicks);
        Assert.Equal("begin", list.Events[0]);
        Assert.Contains("drag", list.Events);
        Assert.Equal("end", list.Events[^1]);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void MovementWithinTheThresholdStillClicks()
    {
        var scene = new InterfaceScene();
        var button = ButtonAt(scene, "Button", 0, 0);
        var clicks = 0;
        button.Clicked += () => clicks++;

        scene.Input.Drag([new Vector2(10, 10), new Vector2(15, 10)], 0.1);
        scene.Play();

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void PressAndReleaseInOneFrameClickOnce()
    {
        var scene = new InterfaceScene();
        var button = ButtonAt(scene, "Button", 0, 0);
        var clicks = 0;
        button.Clicked += () => clicks++;
        // Play waits on the scripted source, which is no longer in use, so the test runs a fixed
        // number of frames: one for the tap and one to show that it does not repeat.
        scene.Context.Input.Source = new OneFrameTap(new Vector2(10, 10));

        scene.Host.RunFrames(2);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ButtonTintsItsTargetWhilePressedAndIgnoresClicksWhenNotInteractable()
    {
        var scene = new InterfaceScene();
        var button = ButtonAt(scene, "Button", 0, 0);
        var image = (Image)button.TargetGraphic!;
        var clicks = 0;
        button.Clicked += () => clicks++;

        scene.Input.Hold(new Vector2(10, 10), 0.1);
        // Two frames are short of the 0.1 second hold, so the tint is read while the button is
        // still pressed. Play then lets the release through, which restores the colour and counts
        // the click.
        scene.Host.RunFrames(2);
        Assert.Equal(button.HighlightedColor, image.Tint);
        scene.Play();
        Assert.Equal(button.NormalColor, image.Tint);
        Assert.Equal(1, clicks);

        button.Interactable = false;
        scene.Input.Tap(new Vector2(10, 10));
        scene.Play();
        Assert.Equal(1, clicks);
        Assert.Equal(button.DisabledColor, image.Tint);
    }

    /// <summary>
    /// Makes an 80 x 40 button whose own image is its target graphic, so the tint can be read from
    /// that image.
    /// </summary>
    private static Button ButtonAt(InterfaceScene scene, string name, float x, float y, Transform? parent = null)
    {
        var gameObject = scene.Box(name, x, y, 80, 40, parent);
        var image = gameObject.AddComponent<Image>();
        var button = gameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        return button;
    }

    private sealed class OneFrameTap(Vector2 position) : Pelmoran.Engine.Input.IInputSource
    {
        /// <summary>
        /// Limits the tap to the first Fill; later calls set only the position and leave the press
        /// and release flags as they find them.
        /// </summary>
        private bool played;

        public void Fill(Pelmoran.Engine.Input.InputFrame frame)
        {
            frame.PointerPosition = position;
            if (!played)
            {
                frame.PointerPressed = true;
                frame.PointerReleased = true;
                played = true;
            }
        }
    }
}
