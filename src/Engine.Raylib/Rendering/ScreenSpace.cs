using System.Numerics;
using Pelmoran.Engine.Core;
using Raylib_cs;

namespace Pelmoran.Engine.Raylib.Rendering;

/// <summary>
/// The one place where the engine's y-up pixels (origin bottom-left) meet Raylib's y-down pixels (origin top-left).
/// </summary>
internal static class ScreenSpace
{
    /// <summary>An engine rectangle as a Raylib rectangle on a screen of the given height.</summary>
    public static Rectangle ToTopLeft(Rect rect, float screenHeight) =>
        new(rect.X, screenHeight - rect.YMax, rect.Width, rect.Height);

    /// <summary>A Raylib point (rows from the top) as an engine point (rows from the bottom).</summary>
    public static Vector2 ToBottomLeft(Vector2 topLeftPoint, float screenHeight) =>
        new(topLeftPoint.X, screenHeight - topLeftPoint.Y);
}
