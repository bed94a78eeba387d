using Pelmoran.Engine.Core;

namespace Pelmoran.Engine.Interface.Layout;

/// <summary>A rectangle in screen pixels for a dump, rounded to hundredths so dumps compare exactly.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    /// <summary>The rounded copy of a rectangle.</summary>
    public static ScreenRect From(Rect rect) => new(Round(rect.X), Round(rect.Y), Round(rect.Width), Round(rect.Height));

    private static float Round(float value) => MathF.Round(value, 2) + 0f;
}
