/*
 * Exercises ResizeSceneElements both ways: blending an element's small and large poses by the
 * window's shape, and recording a box's current pose into them. Posed builds one box and one
 * component tied to the world's canvas fixer; the tests then change the window, the box or the
 * component's flags and run frames for the change to take effect. The last test calls
 * RescaleableElement directly, with no world.
 */
using System.Numerics;
using Pelmoran.Engine.Core;
using Pelmoran.Shell;

namespace Pelmoran.Tests.Fitting;

/// <summary>Elements take the blend of their small and large poses that the window's shape gives, and a layout records the poses.</summary>
public sealed class ElementPoseTests
{
    private static readonly Vector3 SmallPosition = new(-100, 20, 0);
    private static readonly Vector3 LargePosition = new(100, 60, 0);

    /// <summary>
    /// k is the window's blend, (aspect - 0.3) / 0.52, held between 0 and 1. For 504 x 800 it is
    /// 0.6346, so X is -100 + 200 x 0.6346 = 26.92 and the width 226.92. At 250 x 1000 the element
    /// stays at its small pose instead of running past it.
    /// </summary>
    [Theory]
    [InlineData(250, 1000, 0)]
    [InlineData(504, 800, 0.6346)]
    [InlineData(1280, 720, 1)]
    public void AnElementTakesTheBlendOfItsPosesThatTheWindowGives(float width, float height, float k)
    {
        using var world = new FittingWorld(width, height);
        var (box, _) = Posed(world);
        world.RunFrames(2);

        Assert.Equal(Vector3.Lerp(SmallPosition, LargePosition, k).X, box.LocalPosition.X, 2);
        Assert.Equal(Vector3.Lerp(SmallPosition, LargePosition, k).Y, box.LocalPosition.Y, 2);
        Assert.Equal(Vector2.Lerp(new Vector2(100, 40), new Vector2(300, 80), k).X, box.SizeDelta.X, 2);
        Assert.Equal(1 + k, box.LocalScale.X, 3);
    }

    [Fact]
    public void AnUnchangedBlendValueIsNotReappliedAfterTheFirstFrames()
    {
        using var world = new FittingWorld(504, 800);
        var (box, _) = Posed(world);
        world.RunFrames(12);
        // A size that neither pose gives: it survives only if the component stops writing while
        // the blend stays the same. The twelve frames before it let the early reapplying end.
        box.SizeDelta = new Vector2(7, 7);
        world.RunFrames(3);
        Assert.Equal(new Vector2(7, 7), box.SizeDelta);

        // A new window shape applies the poses again at once.
        world.Device.ScreenSize = new Vector2(1280, 720);
        world.RunFrames(1);
        Assert.Equal(new Vector2(300, 80), box.SizeDelta);
    }

    [Fact]
    public void ALayoutRecordsTheCurrentPosesOnce()
    {
        using var world = new FittingWorld(504, 800);
        var (box, resize) = Posed(world);
        // Blending is turned off, or it could overwrite the sizes set below before they are
        // recorded.
        resize.doSetPoses = false;
        box.SizeDelta = new Vector2(111, 22);
        box.LocalPosition = new Vector3(5, 6, 0);
        resize.saveSmall = true;
        world.RunFrames(1);
        box.SizeDelta = new Vector2(333, 44);
        resize.saveLarge = true;
        world.RunFrames(1);

        var element = resize.elements[0];
        // A flag is cleared once it has been acted on. If saveSmall stayed set, the second frame
        // would record 333 x 44 as the small size as well.
        Assert.False(resize.saveSmall || resize.saveLarge);
        Assert.Equal((new Vector2(111, 22), new Vector3(5, 6, 0)), (element.smallWidthHeight, element.smallPosition));
        Assert.Equal(new Vector2(333, 44), element.largeWidthHeight);
    }

    [Fact]
    public void AnElementWithoutATransformIsLeftAlone()
    {
        var element = new RescaleableElement();
        // Both calls must return without throwing when there is no box to move or read.
        element.BlendPoses(0.5f);
        element.UpdateSmallPose();
        Assert.Null(element.t);
    }

    private static (RectTransform Box, ResizeSceneElements Resize) Posed(FittingWorld world)
    {
        RectTransform box = null!;
        ResizeSceneElements resize = null!;
        world.Build(() =>
        {
            // A fixed-size holder, so that local positions do not move with the canvas.
            var holder = world.Box("Holder", new Vector2(400, 200));
            // The starting size matches neither pose, so a pose that was not applied shows up.
            box = world.Box("Posed", new Vector2(10, 10), holder);
            resize = world.Context.CreateObject("Poses").AddComponent<ResizeSceneElements>();
            resize.canvasFixer = world.Fixer;
            resize.doSetPoses = true;
            resize.elements =
            [
                new RescaleableElement
                {
                    t = box,
                    smallScale = Vector3.One,
                    smallPosition = SmallPosition,
                    smallWidthHeight = new Vector2(100, 40),
                    largeScale = new Vector3(2, 2, 1),
                    largePosition = LargePosition,
                    largeWidthHeight = new Vector2(300, 80),
                },
            ];
        });
        return (box, resize);
    }
}
