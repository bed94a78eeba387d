using System.Globalization;

namespace Pelmoran.ContentBuild.Music;

/// <summary>Durations in beats as authors write them: "2", "0.5", or a fraction such as "1/3" for triplets.</summary>
public static class Beats
{
    /// <summary>The shortest note or step a recipe may write: a 64th of a beat.</summary>
    public const double Shortest = 1.0 / 64;

    public static double? Parse(string text)
    {
        var slash = text.IndexOf('/', StringComparison.Ordinal);
        double value;
        if (slash < 0)
        {
            if (!double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value))
            {
                return null;
            }
        }
        else if (double.TryParse(text[..slash], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var top)
            && double.TryParse(text[(slash + 1)..], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var bottom) && bottom > 0)
        {
            value = top / bottom;
        }
        else
        {
            return null;
        }

        return value >= Shortest && value <= 1024 ? value : null;
    }

    /// <summary>True when two beat positions are the same up to rounding of fractions such as thirds.</summary>
    public static bool Same(double a, double b) => Math.Abs(a - b) < 1e-6;
}
