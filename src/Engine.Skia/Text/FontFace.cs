using HarfBuzzSharp;
using SkiaSharp;

namespace Pelmoran.Engine.Skia.Text;

/// <summary>
/// One font file, open for both shaping (HarfBuzz, at a scale of one unit per font unit) and drawing
/// (Skia). Metrics are kept in em units so one shaping serves every size.
/// </summary>
internal sealed class FontFace : IDisposable
{
    private readonly Blob blob;
    private readonly Face face;

    private FontFace(string path, Blob blob, Face face, HarfBuzzSharp.Font font, SKTypeface typeface)
    {
        Path = path;
        this.blob = blob;
        this.face = face;
        Font = font;
        Typeface = typeface;
        FamilyName = typeface.FamilyName;
        IsBold = typeface.FontStyle.Weight >= (int)SKFontStyleWeight.SemiBold;
        UnitsPerEm = face.UnitsPerEm;
        font.TryGetHorizontalFontExtents(out var extents);
        Ascender = extents.Ascender / (float)UnitsPerEm;
        Descender = extents.Descender / (float)UnitsPerEm;
        LineGap = extents.LineGap / (float)UnitsPerEm;
    }

    /// <summary>The file the face was read from.</summary>
    public string Path { get; }

    /// <summary>The family name stored in the font ("Noto Sans").</summary>
    public string FamilyName { get; }

    /// <summary>True for a bold (semi-bold or heavier) face.</summary>
    public bool IsBold { get; }

    /// <summary>The HarfBuzz font that shapes with this face; its scale is the face's units per em.</summary>
    public HarfBuzzSharp.Font Font { get; }

    /// <summary>The Skia typeface that draws this face's glyphs.</summary>
    public SKTypeface Typeface { get; }

    /// <summary>Font units per em.</summary>
    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline, in em (positive).</summary>
    public float Ascender { get; }

    /// <summary>Depth below the baseline, in em (negative).</summary>
    public float Descender { get; }

    /// <summary>Extra space between lines, in em.</summary>
    public float LineGap { get; }

    /// <summary>The distance between baselines, in em.</summary>
    public float LineHeight => Ascender - Descender + LineGap;

    /// <summary>Reads a font file; returns null and the reason when the file is not a usable font.</summary>
    public static FontFace? TryLoad(string path, out string? error)
    {
        SKTypeface? typeface = null;
        Blob? blob = null;
        Face? face = null;
        try
        {
            typeface = SKTypeface.FromFile(path);
            if (typeface is null)
            {
                error = "not a font file Skia can read";
                return null;
            }

            blob = Blob.FromFile(path);
            face = new Face(blob, 0);
            if (face.GlyphCount == 0 || face.UnitsPerEm <= 0)
            {
                error = "the file holds no glyphs";
                typeface.Dispose();
                face.Dispose();
                blob.Dispose();
                return null;
            }

            var font = new HarfBuzzSharp.Font(face);
            font.SetFunctionsOpenType();
            font.SetScale(face.UnitsPerEm, face.UnitsPerEm);
            error = null;
            return new FontFace(path, blob, face, font, typeface);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            typeface?.Dispose();
            face?.Dispose();
            blob?.Dispose();
            error = exception.Message;
            return null;
        }
    }

    /// <summary>True when the face maps the code point to a glyph of its own.</summary>
    public bool HasGlyph(int codePoint) => Font.TryGetNominalGlyph(codePoint, out var glyph) && glyph != 0;

    /// <inheritdoc />
    public void Dispose()
    {
        Font.Dispose();
        face.Dispose();
        blob.Dispose();
        Typeface.Dispose();
    }

    /// <inheritdoc />
    public override string ToString() => $"{FamilyName}{(IsBold ? " Bold" : string.Empty)} ({System.IO.Path.GetFileName(Path)})";
}
