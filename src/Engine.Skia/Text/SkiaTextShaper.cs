using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Text;

namespace Pelmoran.Engine.Skia.Text;

/// <summary>
/// Measures and breaks text with HarfBuzz over the font files of one folder, with a fallback face per
/// script (the first face that has a character's glyph). Shaping is done once per text, weight, family and
/// direction, in em, so every size reuses it; layouts are cached per width as well.
/// </summary>
public sealed class SkiaTextShaper : ITextShaper, IDisposable
{
    private const int ShapedCapacity = 2048;
    private const int LayoutCapacity = 2048;

    private readonly FontCollection fonts;
    private readonly HarfBuzzRunShaper runShaper;
    private readonly LruCache<(string Text, string? Font, bool Bold, TextDirection Direction), ShapedText> shaped = new(ShapedCapacity);
    private readonly LruCache<(string Text, TextStyle Style, float MaxWidth, bool Wrap, TextDirection Direction), LaidOutText> layouts = new(LayoutCapacity);
    private readonly HashSet<int> reportedMissing = [];
    private readonly Log log;

    /// <summary>Loads every .ttf and .otf file in <paramref name="fontFolder"/>; unreadable files are logged and skipped.</summary>
    /// <exception cref="DirectoryNotFoundException">The folder does not exist.</exception>
    /// <exception cref="InvalidDataException">The folder holds no readable font.</exception>
    public SkiaTextShaper(string fontFolder, Log log)
        : this([fontFolder], log)
    {
    }

    /// <summary>
    /// Loads the fonts of several folders, the front one first: its fonts come first in every fallback, a file of
    /// the same name in a folder behind it is not read, and characters its fonts lack come from the folders behind.
    /// Unreadable files are logged and skipped; a folder with nothing readable is one log line.
    /// </summary>
    /// <exception cref="DirectoryNotFoundException">A folder does not exist.</exception>
    /// <exception cref="InvalidDataException">No folder holds a readable font.</exception>
    public SkiaTextShaper(IReadOnlyList<string> fontFolders, Log log)
    {
        ArgumentNullException.ThrowIfNull(fontFolders);
        this.log = log;
        fonts = new FontCollection(fontFolders, log);
        runShaper = new HarfBuzzRunShaper(ReportMissingGlyph);
    }

    /// <summary>How many texts were shaped so far; a cached text does not count again.</summary>
    internal int ShapeCount => runShaper.ShapeCount;

    /// <summary>A shaper over the fonts of a content folder (its "fonts" subfolder).</summary>
    public static SkiaTextShaper ForContent(string contentRoot, Log log) => new(Path.Combine(contentRoot, "fonts"), log);

    /// <summary>
    /// A shaper over the fonts of an author's content folder in front of the built-in one: the author's fonts, where
    /// the folder has a "fonts" subfolder, add to the built-in fonts, which set whatever the author's lack.
    /// </summary>
    /// <exception cref="DirectoryNotFoundException">The built-in content has no fonts folder.</exception>
    /// <exception cref="InvalidDataException">The built-in fonts cannot be read, nor any of the author's.</exception>
    public static SkiaTextShaper ForContent(string contentRoot, string builtInContentRoot, Log log)
    {
        var authored = Path.Combine(contentRoot, "fonts");
        var builtIn = Path.Combine(builtInContentRoot, "fonts");
        var sameFolder = string.Equals(Path.GetFullPath(authored), Path.GetFullPath(builtIn), StringComparison.Ordinal);
        return new SkiaTextShaper(sameFolder || !Directory.Exists(authored) ? [builtIn] : [authored, builtIn], log);
    }

    /// <inheritdoc />
    public float PreferredWidth(string text, TextStyle style) => Layout(text, style, 0, false, TextDirection.LeftToRight).Width;

    /// <inheritdoc />
    public float LineHeight(TextStyle style)
    {
        CheckSize(style, string.Empty);
        return fonts.Fallbacks(style.Font, style.Bold)[0].Face.LineHeight * style.Size;
    }

    /// <inheritdoc />
    public TextLayout Layout(string text, TextStyle style, float maxWidth, bool wrap, TextDirection direction) =>
        LayOutForDrawing(text, style, maxWidth, wrap, direction).Layout;

    /// <inheritdoc />
    public void Dispose()
    {
        runShaper.Dispose();
        fonts.Dispose();
    }

    /// <summary>The layout with everything needed to draw it.</summary>
    internal LaidOutText LayOutForDrawing(string text, TextStyle style, float maxWidth, bool wrap, TextDirection direction)
    {
        ArgumentNullException.ThrowIfNull(text);
        CheckSize(style, text);
        if (float.IsNaN(maxWidth))
        {
            throw new ArgumentOutOfRangeException(nameof(maxWidth), $"Text: the width to wrap '{text}' in is not a number.");
        }

        // Without wrapping the width changes nothing, so all widths share one entry.
        var key = (text, style, wrap ? Math.Max(0, maxWidth) : 0, wrap, direction);
        if (layouts.TryGet(key, out var cached))
        {
            return cached;
        }

        var shapedText = Shape(text, style, direction);
        var lines = LineBreaker.Break(shapedText, key.Item3 / style.Size, wrap);
        var lineHeight = shapedText.Primary.LineHeight * style.Size;
        var measured = new TextLine[lines.Count];
        var width = 0f;
        for (var i = 0; i < lines.Count; i++)
        {
            measured[i] = new TextLine(lines[i].Start, lines[i].Length, lines[i].Width * style.Size);
            width = Math.Max(width, measured[i].Width);
        }

        var layout = new TextLayout(measured, width, lineHeight * measured.Length, lineHeight);
        var laidOut = new LaidOutText(shapedText, style, lines, layout);
        layouts.Set(key, laidOut);
        return laidOut;
    }

    private ShapedText Shape(string text, TextStyle style, TextDirection direction)
    {
        var key = (text, style.Font, style.Bold, direction);
        if (!shaped.TryGet(key, out var result))
        {
            result = runShaper.Shape(text, fonts.Fallbacks(style.Font, style.Bold), direction);
            shaped.Set(key, result);
        }

        return result;
    }

    private static void CheckSize(TextStyle style, string text)
    {
        if (!(style.Size > 0) || float.IsInfinity(style.Size))
        {
            throw new ArgumentOutOfRangeException(nameof(style), $"Text: the font size {style.Size} for '{text}' is not a positive number of pixels.");
        }
    }

    private void ReportMissingGlyph(int codePoint)
    {
        if (reportedMissing.Add(codePoint))
        {
            log.Error($"Text: no font has a glyph for U+{codePoint:X4}; it is drawn as a box.");
        }
    }
}
