using System.Globalization;
using HarfBuzzSharp;

namespace Pelmoran.Engine.Skia.Text;

/// <summary>
/// Cuts a paragraph into runs of one bidirectional level, script and face. Spaces, punctuation and marks
/// take the script of the letters around them and stay in the face of the text before them when it has
/// them, so a word's punctuation does not split it; every other character goes to the first face that has it.
/// </summary>
internal static class RunItemizer
{
    public static List<RunItem> Itemize(string text, int start, int length, byte[] levels, IReadOnlyList<FaceChoice> fallbacks, Action<int> missingGlyph)
    {
        var scripts = ResolveScripts(text, start, length);
        var items = new List<RunItem>();
        FaceChoice? current = null;
        var runStart = start;
        var i = start;
        var end = start + length;
        while (i < end)
        {
            var codePoint = CodePoints.At(text, i, end, out var units);
            var face = ChooseFace(codePoint, current, fallbacks, missingGlyph);
            var changes = current is not null
                && (face != current.Value || levels[i - start] != levels[runStart - start] || !scripts[i - start].Equals(scripts[runStart - start]));
            if (changes)
            {
                items.Add(new RunItem(runStart, i - runStart, levels[runStart - start], scripts[runStart - start], current!.Value));
                runStart = i;
            }

            current = face;
            i += units;
        }

        if (current is not null)
        {
            items.Add(new RunItem(runStart, end - runStart, levels[runStart - start], scripts[runStart - start], current.Value));
        }

        return items;
    }

    private static FaceChoice ChooseFace(int codePoint, FaceChoice? current, IReadOnlyList<FaceChoice> fallbacks, Action<int> missingGlyph)
    {
        if (current is not null && IsScriptNeutral(codePoint) && current.Value.Face.HasGlyph(codePoint))
        {
            return current.Value;
        }

        foreach (var choice in fallbacks)
        {
            if (choice.Face.HasGlyph(codePoint))
            {
                return choice;
            }
        }

        if (!IsInvisible(codePoint))
        {
            missingGlyph(codePoint);
        }

        return current ?? fallbacks[0];
    }

    private static bool IsScriptNeutral(int codePoint)
    {
        var script = UnicodeFunctions.Default.GetScript(codePoint);
        return script.Equals(Script.Common) || script.Equals(Script.Inherited) || script.Equals(Script.Unknown);
    }

    private static bool IsInvisible(int codePoint) =>
        CharUnicodeInfo.GetUnicodeCategory(codePoint) is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.SpaceSeparator
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;

    // Neutral characters take the script before them, or after them at the start of the paragraph.
    private static Script[] ResolveScripts(string text, int start, int length)
    {
        var scripts = new Script[length];
        var previous = Script.Common;
        for (var i = 0; i < length; i++)
        {
            var codePoint = CodePoints.At(text, start + i, start + length, out _);
            var script = UnicodeFunctions.Default.GetScript(codePoint);
            if (script.Equals(Script.Common) || script.Equals(Script.Inherited) || script.Equals(Script.Unknown))
            {
                scripts[i] = previous;
                continue;
            }

            if (previous.Equals(Script.Common))
            {
                Array.Fill(scripts, script, 0, i);
            }

            scripts[i] = script;
            previous = script;
        }

        return scripts;
    }
}
