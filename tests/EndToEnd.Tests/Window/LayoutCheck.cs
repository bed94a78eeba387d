using System.Globalization;
using Pelmoran.Engine.Resources;
using Pelmoran.TestSupport;

namespace EndToEnd.Tests.Window;

/// <summary>
/// Checks a window's screenshot against the interface dump of the same frame: every text and control lies inside
/// the window, no two controls overlap, every text fits its box at the size it is drawn at (a text is drawn into a
/// picture of its box, so one that does not fit is cut off), and every text was drawn inside its rectangle.
/// </summary>
internal static class LayoutCheck
{
    private static readonly HashSet<string> ControlKinds = ["Button", "Toggle", "Slider"];
    private static readonly HashSet<string> TextKinds = ["Label", "RichLabel"];

    /// <summary>What is wrong with the screen as the dump lays it out, one line each: everything but what was drawn.</summary>
    public static List<string> Problems(int width, int height, IReadOnlyList<DumpedElement> elements)
    {
        var (texts, controls) = Judged(elements, width, height);
        var window = Window(width, height);
        var problems = texts.Concat(controls).Where(e => !Inside(e, window, 1)).Select(e => $"{Describe(e)} reaches outside the {width} x {height} window").ToList();
        for (var i = 0; i < controls.Count; i++)
        {
            for (var j = i + 1; j < controls.Count; j++)
            {
                var (a, b) = (controls[i], controls[j]);
                if (!IsWithin(a, b) && !IsWithin(b, a) && Overlap(a, b) > 1)
                {
                    problems.Add($"{Describe(a)} and {Describe(b)} overlap");
                }
            }
        }

        problems.AddRange(texts.Where(text => text.Fits != true).Select(text => $"{Describe(text)} is cut off: it does not fit its {text.Width} x {text.Height} box at the size it is drawn at"));
        return problems;
    }

    /// <summary>What is wrong with the screen in the screenshot, one line each: the layout's faults and every text not drawn where the dump puts it.</summary>
    public static List<string> Problems(Picture shot, IReadOnlyList<DumpedElement> elements)
    {
        var problems = Problems(shot.Width, shot.Height, elements);
        var (texts, _) = Judged(elements, shot.Width, shot.Height);
        var window = Window(shot.Width, shot.Height);
        foreach (var text in texts.Where(e => e.Fits == true && Inside(e, window, 1)))
        {
            if (DrawingProblem(shot, text, texts) is { } problem)
            {
                problems.Add(problem);
            }
        }

        return problems;
    }

    // A card scrolled half out of its list is cut by the list, as it should be; only what is wholly in view is
    // judged. A control over the whole window (a backdrop that takes taps) overlaps everything by design.
    private static (List<DumpedElement> Texts, List<DumpedElement> Controls) Judged(IReadOnlyList<DumpedElement> elements, int width, int height)
    {
        var lists = elements.Where(e => e.Kind == "ScrollView").ToList();
        var shown = elements.Where(e => !lists.Exists(list => e.Path.StartsWith(list.Path + "/", StringComparison.Ordinal) && !Inside(e, list, 0.5f))).ToList();
        var window = Window(width, height);
        return (shown.Where(e => TextKinds.Contains(e.Kind) && !string.IsNullOrWhiteSpace(e.Text)).ToList(),
            shown.Where(e => ControlKinds.Contains(e.Kind) && !Inside(window, e, 1)).ToList());
    }

    private static DumpedElement Window(int width, int height) => new("window", "Window", null, 0, 0, width, height);

    private static string? DrawingProblem(Picture shot, DumpedElement text, List<DumpedElement> texts)
    {
        // Whole pixels inside the box only: a pixel the box's edge crosses shows what lies behind it too.
        var left = Math.Max(0, (int)MathF.Ceiling(text.X));
        var top = Math.Max(0, (int)MathF.Ceiling(shot.Height - text.Y - text.Height));
        var right = Math.Min(shot.Width, (int)MathF.Floor(text.X + text.Width));
        var bottom = Math.Min(shot.Height, (int)MathF.Floor(shot.Height - text.Y));
        if (right - left < 3 || bottom - top < 3)
        {
            return $"{Describe(text)} has no room to be drawn";
        }

        // Another text drawn inside this one's box (a button in a heading's corner) is its own to judge.
        var others = texts.Where(t => t != text && !IsWithin(text, t) && !Inside(text, t, 1)).ToList();
        bool Mine(int x, int row) => !others.Exists(t => x >= t.X - 1 && x < t.X + t.Width + 1 && shot.Height - row >= t.Y - 1 && shot.Height - 1 - row < t.Y + t.Height + 1);

        var background = RimColour(shot, left, top, right, bottom);
        var ink = Colour(text.Color);
        var halfway = background.Distance(ink) / 2;
        if (halfway < 20)
        {
            return $"{Describe(text)} is drawn in nearly the colour behind it ({background})";
        }

        bool IsInk(PixelColor pixel) => pixel.Distance(ink) < halfway;
        return InkScan.Pixels(shot, IsInk, left, top, right - left, bottom - top).Any(p => Mine(p.X, p.Row))
            ? null
            : $"{Describe(text)}: nothing was drawn in its rectangle";
    }

    // The colour most of the box's rim has: what the text is drawn over.
    private static PixelColor RimColour(Picture shot, int left, int top, int right, int bottom)
    {
        var rim = new List<PixelColor>();
        for (var x = left; x < right; x++)
        {
            rim.Add(InkScan.At(shot, x, top));
            rim.Add(InkScan.At(shot, x, bottom - 1));
        }

        for (var row = top; row < bottom; row++)
        {
            rim.Add(InkScan.At(shot, left, row));
            rim.Add(InkScan.At(shot, right - 1, row));
        }

        return rim.GroupBy(p => p).OrderByDescending(g => g.Count()).First().Key;
    }

    private static PixelColor Colour(string? hex) =>
        hex is { Length: 9 } && hex[0] == '#' && uint.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgba)
            ? new PixelColor((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), 255)
            : throw new InvalidDataException($"the dump gives the text colour '{hex}', not #RRGGBBAA");

    private static bool Inside(DumpedElement inner, DumpedElement outer, float slack) =>
        inner.X >= outer.X - slack && inner.Y >= outer.Y - slack
        && inner.X + inner.Width <= outer.X + outer.Width + slack && inner.Y + inner.Height <= outer.Y + outer.Height + slack;

    // One element belongs to the other: the same object, or one of its descendants.
    private static bool IsWithin(DumpedElement inner, DumpedElement outer) =>
        inner.Path == outer.Path || inner.Path.StartsWith(outer.Path + "/", StringComparison.Ordinal);

    private static float Overlap(DumpedElement a, DumpedElement b)
    {
        var width = Math.Min(a.X + a.Width, b.X + b.Width) - Math.Max(a.X, b.X);
        var height = Math.Min(a.Y + a.Height, b.Y + b.Height) - Math.Max(a.Y, b.Y);
        return width > 0 && height > 0 ? width * height : 0;
    }

    private static string Describe(DumpedElement element) =>
        element.Text is { } text ? $"{element.Path} (\"{text}\")" : element.Path;
}
