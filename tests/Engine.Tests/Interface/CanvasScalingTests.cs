/*
 * Checks how a canvas turns window pixels into layout units, and how a camera gets its aspect.
 * Each test builds an InterfaceScene of a given or default size, sets a CanvasScaler or the
 * device's screen size, and runs one frame so that the layout takes the change in. The canvas
 * rectangle is then measured in layout units and its world rectangle in screen pixels, with the
 * scale factor linking the two.
 */
using System.Numerics;
using Pelmoran.Engine.Interface.Layout;
using Pelmoran.Engine.Interface.World;

namespace Pelmoran.Engine.Tests.Interface;

public sealed class CanvasScalingTests
{
    /// <summary>
    /// The factor is (width / 504)^(1 - match) * (height / 800)^match. A match of 0 follows the
    /// width alone and 1 the height alone. For 1008 by 800 this gives 2 and 1.
    /// </summary>
    [Theory]
    [InlineData(504, 800, 0f, 1f)]
    [InlineData(1008, 800, 0f, 2f)]
    [InlineData(1008, 800, 1f, 1f)]
    [InlineData(1008, 1600, 0.5f, 2f)]
    [InlineData(1008, 400, 0.5f, 1f)] // (2)^0.5 * (0.5)^0.5
    [InlineData(252, 1600, 0.25f, 0.707107f)] // 0.5^0.75 * 2^0.25
    public void ScaleFactorFollowsWidthAndHeightByTheMatchWeight(float width, float height, float match, float expected)
    {
        var scene = new InterfaceScene(width, height);
        var scaler = scene.Canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(504, 800);
        scaler.MatchWidthOrHeight = match;
        scene.Host.RunFrames(1);

        Assert.Equal(expected, scene.Canvas.ScaleFactor, 4);
        var rect = scene.Canvas.RectTransform!;
        // Layout size is pixels divided by the factor, so a canvas 1008 pixels wide at factor 2 is
        // 504 units wide.
        Assert.Equal(width / expected, rect.Rect.Width, 2);
        Assert.Equal(height / expected, rect.Rect.Height, 2);

        // World coordinates under the canvas are screen pixels.
        var world = rect.WorldRect;
        Assert.Equal(0, world.X, 2);
        Assert.Equal(0, world.Y, 2);
        Assert.Equal(width, world.Width, 2);
        Assert.Equal(height, world.Height, 2);
    }

    [Fact]
    public void CanvasFollowsAWindowResizeInTheNextFrame()
    {
        var scene = new InterfaceScene();
        var scaler = scene.Canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(400, 800);
        var panel = scene.Box("Panel", 0, 0, 0, 0);
        panel.RectTransform!.StretchToParent();
        scene.Host.RunFrames(1);

        scene.Device.ScreenSize = new Vector2(800, 1000);
        scene.Host.RunFrames(1);

        // No match weight is set, and the default follows the width: 800 / 400 is 2, although the
        // height ratio is 1.25. The height in units is then 1000 / 2 = 500.
        Assert.Equal(2f, scene.Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(400, 500), scene.Canvas.RectTransform!.Size);
        // The stretched panel has to follow its parent within the same frame.
        Assert.Equal(800, panel.RectTransform!.WorldRect.Width, 2);
    }

    [Fact]
    public void MinimisedWindowKeepsTheLastLayout()
    {
        var scene = new InterfaceScene();
        // A zero screen size would give a scale factor of zero and nothing sensible to divide by,
        // so the canvas keeps the size it had when the scene was made.
        scene.Device.ScreenSize = Vector2.Zero;
        scene.Host.RunFrames(1);

        Assert.Equal(new Vector2(400, 800), scene.Canvas.RectTransform!.Size);
    }

    [Fact]
    public void ReferenceResolutionMustBePositive()
    {
        var scene = new InterfaceScene();
        var scaler = scene.Canvas.GameObject.AddComponent<CanvasScaler>();

        // The setter itself refuses the value, before a frame could divide by it, and the message
        // names the object concerned.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => scaler.ReferenceResolution = new Vector2(0, 800));
        Assert.Contains("Canvas", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(400, 800, 0.5f)]
    [InlineData(1000, 500, 2f)]
    public void CameraAspectIsWidthOverHeight(float width, float height, float aspect)
    {
        var scene = new InterfaceScene(width, height);
        var camera = scene.Context.CreateObject("Main Camera").AddComponent<Camera>();

        // No frame is run first, so the aspect and the main camera must be available as soon as
        // the component is added.
        Assert.Equal(aspect, camera.Aspect, 4);
        Assert.Same(camera, scene.Context.Interface.MainCamera);
    }
}
