using System.Numerics;
using Pelmoran.Engine.Core;

namespace Pelmoran.Selection;

/// <summary>The touch test the selection controls share: a screen point strictly inside a rectangle, edges outside.</summary>
internal static class ScreenPointTest
{
    /// <summary>True when the screen point, taken into the rectangle's local space, lies strictly inside it.</summary>
    public static bool StrictlyInside(RectTransform rect, Vector2 screenPoint)
    {
        var local = rect.ScreenPointToLocalPoint(screenPoint);
        var box = rect.Rect;
        return local.X > box.XMin && local.X < box.XMax && local.Y > box.YMin && local.Y < box.YMax;
    }
}
