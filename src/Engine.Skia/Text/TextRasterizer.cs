using Pelmoran.Engine.Core;
using Pelmoran.Engine.Rendering;
using Pelmoran.Engine.Resources;
using Pelmoran.Engine.Text;
using SkiaSharp;

namespace Pelmoran.Engine.Skia.Text;

/// <summary>
/// Draws texts into pictures the size of their boxes with Skia, laid out by a <see cref="SkiaTextShaper"/>.
/// Pictures are cached per text, box size and scale, so an unchanged label is drawn once; the least
/// recently used ones are dropped past the capacity and announced through <see cref="Evicted"/>.
/// </summary>
public sealed class TextRasterizer
{
    private readonly SkiaTextShaper shaper;
    private readonly LruCache<(TextDraw Draw, int Width, int Height, float Scale), RenderedText> rendered;

    /// <param name="shaper">Lays the texts out.</param>
    /// <param name="capacity">How many rendered texts are kept.</param>
    public TextRasterizer(SkiaTextShaper shaper, int capacity = 256)
    {
        this.shaper = shaper;
        rendered = new LruCache<(TextDraw, int, int, float), RenderedText>(capacity, text => Evicted?.Invoke(text.Picture));
    }

    /// <summary>The shaper that lays the texts out; an engine drawn with this rasteriser measures with it too.</summary>
    public SkiaTextShaper Shaper => shaper;

    /// <summary>Raised for each picture dropped from the cache, so the backend can free its texture.</summary>
    public event Action<Picture>? Evicted;

    /// <summary>How many texts were drawn (a cached one does not count).</summary>
    internal int RenderCount { get; private set; }

    /// <summary>
    /// The text drawn into a box of <paramref name="width"/> × <paramref name="height"/> pixels. The layout
    /// is made in box units (pixels divided by <paramref name="scale"/>), the same as the label measured it,
    /// and drawn <paramref name="scale"/> times larger; the text is clipped at the box.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The box is empty or the scale not positive.</exception>
    public RenderedText Render(TextDraw draw, int width, int height, float scale = 1f)
    {
        ArgumentNullException.ThrowIfNull(draw);
        if (width <= 0 || height <= 0 || !(scale > 0) || float.IsInfinity(scale))
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Text: cannot draw '{draw.Text}' into a {width} x {height} box at scale {scale}.");
        }

        var key = (draw, width, height, scale);
        if (rendered.TryGet(key, out var cached))
        {
            return cached;
        }

        var result = Draw(draw, width, height, scale);
        rendered.Set(key, result);
        RenderCount++;
        return result;
    }

    private RenderedText Draw(TextDraw draw, int width, int height, float scale)
    {
        var laidOut = shaper.LayOutForDrawing(draw.Text, draw.Style, width / scale, draw.Wrap, draw.Direction);
        var size = draw.Style.Size * scale;
        var primary = laidOut.Shaped.Primary;
        var lineHeight = primary.LineHeight * size;
        var baseline = ((primary.LineGap / 2) + primary.Ascender) * size;
        var top = VerticalStart(draw.Alignment, height, lineHeight * laidOut.Lines.Count);

        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.Clear(SKColors.Transparent);

        var bounds = new Rect[laidOut.Lines.Count];
        for (var i = 0; i < laidOut.Lines.Count; i++)
        {
            var line = LineComposer.Compose(laidOut.Lines[i], size);
            var lineTop = top + (i * lineHeight);
            var left = HorizontalStart(draw.Alignment, width, line.Width);
            foreach (var run in line.Runs)
            {
                DrawRun(canvas, paint, run, size, left, lineTop + baseline);
            }

            bounds[i] = new Rect(left, height - lineTop - lineHeight, line.Width, lineHeight);
        }

        canvas.Flush();
        return new RenderedText(new Picture(PictureName(draw.Text), width, height, ToWhiteRgba(bitmap)), bounds);
    }

    private static void DrawRun(SKCanvas canvas, SKPaint paint, PlacedRun run, float size, float x, float y)
    {
        using var font = new SKFont(run.Face.Face.Typeface, size)
        {
            Subpixel = true,
            Edging = SKFontEdging.Antialias,
            Hinting = SKFontHinting.None,
            Embolden = run.Face.SyntheticBold,
        };
        using var builder = new SKTextBlobBuilder();
        builder.AddPositionedRun(run.Glyphs, font, run.Positions);
        using var blob = builder.Build();
        if (blob is not null)
        {
            canvas.DrawText(blob, x, y, paint);
        }
    }

    private static float VerticalStart(TextAlignment alignment, int height, float textHeight) => alignment switch
    {
        TextAlignment.UpperLeft or TextAlignment.UpperCenter or TextAlignment.UpperRight => 0,
        TextAlignment.MiddleLeft or TextAlignment.MiddleCenter or TextAlignment.MiddleRight => (height - textHeight) / 2,
        _ => height - textHeight,
    };

    private static float HorizontalStart(TextAlignment alignment, int width, float lineWidth) => alignment switch
    {
        TextAlignment.UpperLeft or TextAlignment.MiddleLeft or TextAlignment.LowerLeft => 0,
        TextAlignment.UpperCenter or TextAlignment.MiddleCenter or TextAlignment.LowerCenter => (width - lineWidth) / 2,
        _ => width - lineWidth,
    };

    private static byte[] ToWhiteRgba(SKBitmap coverage)
    {
        var rgba = new byte[coverage.Width * coverage.Height * 4];
        var source = coverage.GetPixelSpan();
        var rowBytes = coverage.RowBytes;
        var o = 0;
        for (var y = 0; y < coverage.Height; y++)
        {
            var row = source.Slice(y * rowBytes, coverage.Width);
            foreach (var alpha in row)
            {
                rgba[o] = 255;
                rgba[o + 1] = 255;
                rgba[o + 2] = 255;
                rgba[o + 3] = alpha;
                o += 4;
            }
        }

        return rgba;
    }

    private static string PictureName(string text) => text.Length <= 32 ? $"text '{text}'" : $"text '{text[..32]}…'";
}
