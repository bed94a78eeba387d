using System.Globalization;
using Pelmoran.Engine.Text;

namespace Pelmoran.Engine.Skia.Text;

/// <summary>
/// A small bidirectional resolver for one paragraph without explicit embeddings: right-to-left letters
/// (Hebrew, Arabic) get odd levels, left-to-right letters even ones, digits keep their left-to-right order
/// inside right-to-left text, and neutrals between two runs of one direction take it (else the paragraph's).
/// </summary>
internal static class BidiLevels
{
    private enum Kind : byte
    {
        Left,
        Right,
        Number,
        Neutral,
    }

    /// <summary>The embedding level of each UTF-16 unit of <paramref name="text"/>[start, start + length).</summary>
    public static byte[] Resolve(string text, int start, int length, TextDirection direction)
    {
        var baseKind = direction == TextDirection.RightToLeft ? Kind.Right : Kind.Left;
        var kinds = Classify(text, start, length, baseKind);
        JoinSeparatedNumbers(text, start, kinds);
        ResolveNumbers(kinds, baseKind);
        ResolveNeutrals(kinds, baseKind);

        var levels = new byte[length];
        for (var i = 0; i < length; i++)
        {
            levels[i] = (baseKind, kinds[i]) switch
            {
                (Kind.Left, Kind.Left) => 0,
                (Kind.Left, Kind.Right) => 1,
                (Kind.Right, Kind.Right) => 1,
                _ => 2,
            };
        }

        return levels;
    }

    /// <summary>
    /// The visual order of items at the given levels: from the highest level down to the lowest odd one,
    /// every stretch at that level or above is reversed.
    /// </summary>
    public static int[] VisualOrder(IReadOnlyList<byte> levels)
    {
        var order = Enumerable.Range(0, levels.Count).ToArray();
        if (levels.Count == 0)
        {
            return order;
        }

        var highest = levels.Max();
        var lowestOdd = levels.Where(level => (level & 1) == 1).DefaultIfEmpty(byte.MaxValue).Min();
        for (int level = highest; level >= lowestOdd && level > 0; level--)
        {
            var i = 0;
            while (i < order.Length)
            {
                if (levels[order[i]] < level)
                {
                    i++;
                    continue;
                }

                var end = i;
                while (end < order.Length && levels[order[end]] >= level)
                {
                    end++;
                }

                Array.Reverse(order, i, end - i);
                i = end;
            }
        }

        return order;
    }

    private static Kind[] Classify(string text, int start, int length, Kind baseKind)
    {
        var kinds = new Kind[length];
        var previous = Kind.Neutral;
        for (var i = 0; i < length; i++)
        {
            if (char.IsLowSurrogate(text[start + i]) && i > 0)
            {
                kinds[i] = kinds[i - 1];
                continue;
            }

            var codePoint = CodePoints.At(text, start + i, start + length, out _);
            var category = CharUnicodeInfo.GetUnicodeCategory(codePoint);
            kinds[i] = category switch
            {
                // A combining mark goes with the letter it sits on.
                UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark => i > 0 ? previous : baseKind,
                UnicodeCategory.DecimalDigitNumber => Kind.Number,
                _ when IsRightToLeft(codePoint) => Kind.Right,
                UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                    or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
                    or UnicodeCategory.LetterNumber => Kind.Left,
                _ => Kind.Neutral,
            };
            previous = kinds[i];
        }

        return kinds;
    }

    private static bool IsRightToLeft(int codePoint) =>
        codePoint is (>= 0x0590 and <= 0x08FF) or (>= 0xFB1D and <= 0xFDFF) or (>= 0xFE70 and <= 0xFEFF);

    // A single separator between two digits belongs to the number ("4:58", "1,000", "3.5"), so a time or an amount
    // in right-to-left text reads as one number, as the Unicode rule for separators between numbers has it.
    private static void JoinSeparatedNumbers(string text, int start, Kind[] kinds)
    {
        for (var i = 1; i + 1 < kinds.Length; i++)
        {
            if (kinds[i] == Kind.Neutral && kinds[i - 1] == Kind.Number && kinds[i + 1] == Kind.Number && IsNumberSeparator(text[start + i]))
            {
                kinds[i] = Kind.Number;
            }
        }
    }

    private static bool IsNumberSeparator(char character) => character is ':' or '.' or ',' or '/' or '+' or '-' or '\u00A0';

    // Digits after left-to-right letters (or at the start of a left-to-right paragraph) are plain left-to-right.
    private static void ResolveNumbers(Kind[] kinds, Kind baseKind)
    {
        var lastStrong = baseKind;
        for (var i = 0; i < kinds.Length; i++)
        {
            switch (kinds[i])
            {
                case Kind.Left or Kind.Right:
                    lastStrong = kinds[i];
                    break;
                case Kind.Number when lastStrong == Kind.Left:
                    kinds[i] = Kind.Left;
                    break;
            }
        }
    }

    // Numbers count as right-to-left here, so "שלום 12 עולם" stays one right-to-left stretch.
    private static void ResolveNeutrals(Kind[] kinds, Kind baseKind)
    {
        var i = 0;
        while (i < kinds.Length)
        {
            if (kinds[i] != Kind.Neutral)
            {
                i++;
                continue;
            }

            var end = i;
            while (end < kinds.Length && kinds[end] == Kind.Neutral)
            {
                end++;
            }

            var before = i == 0 ? baseKind : Strength(kinds[i - 1]);
            var after = end == kinds.Length ? baseKind : Strength(kinds[end]);
            var resolved = before == after ? before : baseKind;
            Array.Fill(kinds, resolved, i, end - i);
            i = end;
        }
    }

    private static Kind Strength(Kind kind) => kind == Kind.Number ? Kind.Right : kind;
}
