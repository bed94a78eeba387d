/*
 * Checks how anchors, pivot, position and size turn into a world rectangle, and how a screen point
 * is mapped back into a rectangle's own coordinates. Expected values are worked out by hand for
 * the scene's 400 x 800 screen, and AssertRect compares them with a tolerance for float rounding.
 */
using System.Numerics;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Layout;

namespace Pelmoran.Engine.Tests.Interface;

public sealed class RectLayoutTests
{
    /// <summary>
    /// Size is the anchor span times the parent's size plus sizeDelta. In the third row the width
    /// is 400 - 20 = 380 and the height 0 + 100. The pivot lands at (200, 800 - 10), and taking off
    /// half the width and the full height gives the corner (10, 690).
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> world rect in a 400 x 800 canvas
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new Rect(150, 375, 100, 50) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(30, 40), new Rect(10, 20, 30, 40) },
        { new(0, 1), new(1, 1), new(0.5f, 1), new(0, -10), new(-20, 100), new Rect(10, 690, 380, 100) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(5, 0), Vector2.Zero, new Rect(5, 0, 400, 800) },
        { new(1, 0), new(1, 0), new(1, 0), new(-4, 4), new(50, 50), new Rect(346, 4, 50, 50) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void AnchorsPivotAndSizeDeltaPlaceTheRectangle(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Rect expected)
    {
        var scene = new InterfaceScene();
        var rect = scene.Context.CreateObject("Box", scene.Canvas.Transform, withRectLayout: true).RectTransform!;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = sizeDelta;

        AssertRect(expected, rect.WorldRect);
    }

    [Fact]
    public void ScreenPointToLocalPointUndoesNestingAndScale()
    {
        var scene = new InterfaceScene();
        scene.Canvas.GameObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(200, 400);
        var outer = scene.Box("Outer", 20, 40, 100, 100);
        var inner = scene.Box("Inner", 10, 10, 50, 50, outer.Transform).RectTransform!;
        // Moving the pivot keeps the anchored position, so the centre of the box, not its corner,
        // now sits at (10, 10) in Outer.
        inner.Pivot = new Vector2(0.5f, 0.5f);
        inner.LocalScale = new Vector3(2, 2, 1);
        scene.Host.RunFrames(1);

        // Canvas scale 2: the inner pivot sits at canvas (20 + 10, 40 + 10), screen (60, 100), 4 pixels to a unit.
        var pivot = inner.ScreenPointToLocalPoint(new Vector2(60, 100));
        Assert.Equal(0, pivot.X, 3);
        Assert.Equal(0, pivot.Y, 3);
        // 70 pixels from the pivot at 4 pixels to a unit is 17.5.
        var local = inner.ScreenPointToLocalPoint(new Vector2(130, 170));
        Assert.Equal(17.5f, local.X, 3);
        Assert.Equal(17.5f, local.Y, 3);
        // The side is 50 × 4 = 200 pixels, centred on the pivot at (60, 100).
        AssertRect(new Rect(-40, 0, 200, 200), inner.WorldRect);
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
