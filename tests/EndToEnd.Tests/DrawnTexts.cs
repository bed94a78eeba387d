using Pelmoran.Engine.Resources;
using Pelmoran.TestSupport;

namespace EndToEnd.Tests;

/// <summary>Checks a window's screenshot against the interface dump of the same frame: where a text was drawn.</summary>
internal static class DrawnTexts
{
    /// <summary>Ink is whatever differs from the window's background, read in its top left corner.</summary>
    public static Func<PixelColor, bool> InkOn(Picture shot) => InkScan.DiffersFrom(InkScan.At(shot, 2, 2));

    /// <summary>
    /// Fails unless something was drawn in the element's rectangle and none of the ink found within a few pixels
    /// around it spills out of it.
    /// </summary>
    public static void AssertInside(Picture shot, DumpedElement element, Func<PixelColor, bool> isInk)
    {
        // Rows from the top in the picture, y up in the dump.
        var top = shot.Height - (int)(element.Y + element.Height);
        var ink = InkScan.Bounds(shot, isInk, (int)element.X - 4, top - 4, (int)element.Width + 8, (int)element.Height + 8);
        Assert.True(ink is not null, $"{element.Path}: nothing was drawn in its rectangle");
        var (left, inkTop, right, bottom) = ink.Value;
        Assert.True(
            left >= element.X && right <= element.X + element.Width && inkTop >= top && bottom <= top + element.Height,
            $"{element.Path}: ink at {ink} spills out of ({element.X}, {top}, {element.Width} x {element.Height})");
    }
}
