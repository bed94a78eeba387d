namespace Pelmoran.Engine.Skia.Text;

/// <summary>Reads Unicode code points out of UTF-16 text, tolerating unpaired surrogates.</summary>
internal static class CodePoints
{
    /// <summary>The code point at <paramref name="index"/> (before <paramref name="end"/>) and how many units it takes.</summary>
    public static int At(string text, int index, int end, out int units)
    {
        var unit = text[index];
        if (char.IsHighSurrogate(unit) && index + 1 < end && char.IsLowSurrogate(text[index + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(unit, text[index + 1]);
        }

        units = 1;
        return unit;
    }
}
