using System.Globalization;

namespace Pelmoran.Content.Roles;

/// <summary>
/// The compact wake code: a decimal number N and at most one suffix. The suffix becomes two more digits and
/// the whole, divided by ten, is the wake order (ordinary 5 is 51.0, 5A is 51.1; dusk suffixes run backwards).
/// </summary>
public static class WakeCode
{
    private static readonly string[] SuffixMarks = ["A", "B", "C", "D", "E", "F", "G", "H", "SV", "Z"];

    private static readonly (string Letter, string Digits)[] OrdinaryLetters =
    [
        ("A", "11"), ("B", "12"), ("C", "13"), ("D", "14"), ("E", "15"), ("F", "16"), ("G", "17"), ("H", "18"),
    ];

    private static readonly (string Letter, string Code, string Digits)[] SpecialVariants =
    [
        ("B", "SVB", "18"), ("C", "SVC", "19"), ("D", "SVD", "20"), ("E", "SVE", "21"),
    ];

    private static readonly (string Letter, string Digits)[] DuskLetters =
    [
        ("A", "18"), ("B", "17"), ("C", "16"), ("D", "15"), ("E", "14"),
    ];

    /// <summary>Turns the suffix into digits; the result may still not be a number (then parsing fails).</summary>
    public static string Rewrite(string code, bool dusk)
    {
        if (!SuffixMarks.Any(code.Contains))
        {
            return code + (dusk ? "19" : "10");
        }

        return dusk ? RewriteDusk(code) : RewriteOrdinary(code);
    }

    /// <summary>The wake order of rewritten digits, or null when they are not a decimal integer.</summary>
    public static double? Parse(string digits)
    {
        if (!int.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            return null;
        }

        // Single precision, then one decimal: exactly n / 10 for any code of practical size.
        return Math.Round((double)(n * 0.1f), 1);
    }

    private static string RewriteOrdinary(string code)
    {
        var special = code.Contains("SV", StringComparison.Ordinal);
        if (!special)
        {
            foreach (var (letter, digits) in OrdinaryLetters)
            {
                if (code.Contains(letter, StringComparison.Ordinal))
                {
                    return code.Replace(letter, digits, StringComparison.Ordinal);
                }
            }

            // Only "Z" is left among the marks.
            return code.Replace("Z", "19", StringComparison.Ordinal);
        }

        if (!"ABCDE".Any(code.Contains))
        {
            return code.Replace("SV", "17", StringComparison.Ordinal);
        }

        foreach (var (letter, variant, digits) in SpecialVariants)
        {
            if (code.Contains(letter, StringComparison.Ordinal))
            {
                return code.Replace(variant, digits, StringComparison.Ordinal);
            }
        }

        // "SV" with "A" alone has no meaning: left as it is, it fails to parse.
        return code;
    }

    private static string RewriteDusk(string code)
    {
        foreach (var (letter, digits) in DuskLetters)
        {
            if (code.Contains(letter, StringComparison.Ordinal))
            {
                return code.Replace(letter, digits, StringComparison.Ordinal);
            }
        }

        return code;
    }
}
