using System.Numerics;
using Pelmoran.Engine.Core;
using Raylib_cs;

namespace Pelmoran.Engine.Raylib.Rendering;

/// <summary>
/// The one place where the engine's y-up pixels (origin bottom-left) meet Raylib's y-down pixels (origin top-left).
/// </summary>
internal static class ScreenSpace
{
    private const float Tolerance = 1f / 64f;

    /// <summary>An engine rectangle as a Raylib rectangle on a screen of the given height.</summary>
    public static Rectangle ToTopLeft(Rect rect, float screenHeight) =>
        new(rect.X, screenHeight - rect.YMax, rect.Width, rect.Height);

    /// <summary>
    /// Whether a picture of <paramref name="width"/> by <paramref name="height"/> texels drawn into
    /// <paramref name="target"/> puts each texel on one whole pixel: the target sits on whole pixels and has the
    /// picture's size (to a sixty-fourth of a pixel, what layout arithmetic leaves).
    /// </summary>
    public static bool IsTexelForPixel(Rectangle target, int width, int height) =>
        IsWhole(target.X) && IsWhole(target.Y) && MathF.Abs(target.Width - width) < Tolerance && MathF.Abs(target.Height - height) < Tolerance;

    /// <summary>A Raylib point (rows from the top) as an engine point (rows from the bottom).</summary>
    public static Vector2 ToBottomLeft(Vector2 topLeftPoint, float screenHeight) =>
        new(topLeftPoint.X, screenHeight - topLeftPoint.Y);

    private static bool IsWhole(float value) => MathF.Abs(value - MathF.Round(value)) < Tolerance;
}
