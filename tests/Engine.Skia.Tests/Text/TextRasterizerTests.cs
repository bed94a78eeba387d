/*
 * Renders short strings with a `TextRasterizer` and checks the pixels, the reported line boxes and
 * the reuse of finished pictures. The tests share one shaper through the class fixture, but each
 * builds its own rasterizer, so remembered pictures and `RenderCount` start fresh. `Draw` makes
 * the request, `Render` turns it into a picture with line bounds, and `InkBounds` reduces that
 * picture to the box of its inked pixels. Picture rows count down from the top while line bounds
 * count up from the bottom, so comparisons between them go through `Height - row`.
 */
using Pelmoran.Engine.Rendering;
using Pelmoran.Engine.Resources;
using Pelmoran.Engine.Skia.Text;
using Pelmoran.Engine.Text;
using Pelmoran.TestSupport;

namespace Pelmoran.Engine.Skia.Tests.Text;

public sealed class TextRasterizerTests(ShaperFixture fixture) : IClassFixture<ShaperFixture>
{
    /// <summary>
    /// Both sizes divide evenly by three, giving the alignment test cells of 100 by 50 pixels.
    /// </summary>
    private const int Width = 300;
    private const int Height = 150;

    private static TextDraw Draw(string text, TextAlignment alignment = TextAlignment.UpperLeft, bool wrap = false, float size = 24) =>
        new(text, new TextStyle(size), alignment, wrap, TextDirection.LeftToRight);

    [Theory]
    [InlineData(TextAlignment.UpperLeft, 0, 0)]
    [InlineData(TextAlignment.UpperCenter, 1, 0)]
    [InlineData(TextAlignment.UpperRight, 2, 0)]
    [InlineData(TextAlignment.MiddleLeft, 0, 1)]
    [InlineData(TextAlignment.MiddleCenter, 1, 1)]
    [InlineData(TextAlignment.MiddleRight, 2, 1)]
    [InlineData(TextAlignment.LowerLeft, 0, 2)]
    [InlineData(TextAlignment.LowerCenter, 1, 2)]
    [InlineData(TextAlignment.LowerRight, 2, 2)]
    public void AlignmentPlacesTheTextInTheBox(TextAlignment alignment, int column, int row)
    {
        var rendered = new TextRasterizer(fixture.Shaper).Render(Draw("Wolf", alignment), Width, Height);

        var ink = InkBounds.Of(rendered.Picture);
        // The cast drops the fraction, so an ink centre at x = 150 gives 150 / 100 = 1, the middle
        // column. Testing the centre keeps the check independent of the glyphs' exact size.
        Assert.Equal(column, (int)(ink.CenterX / (Width / 3f)));
        Assert.Equal(row, (int)(ink.CenterY / (Height / 3f)));

        // The reported line box (y up from the bottom) holds the first and last inked column and row.
        var line = Assert.Single(rendered.LineBounds);
        // `Right` and `Bottom` lie one past the last inked pixel, hence the `- 1`. The extra pixel
        // of slack at each edge allows for ink that rounds out to whole pixels.
        Assert.InRange(ink.Left, line.XMin - 1, line.XMax);
        Assert.InRange(ink.Right - 1, line.XMin, line.XMax + 1);
        Assert.InRange(Height - ink.Top, line.YMin, line.YMax + 1);
        Assert.InRange(Height - (ink.Bottom - 1), line.YMin - 1, line.YMax);
    }

    [Fact]
    public void GlyphsAreWhiteWithCoverageAsAlpha()
    {
        var picture = new TextRasterizer(fixture.Shaper).Render(Draw("Moon", size: 48), Width, Height).Picture;

        var pixels = picture.Rgba.Chunk(4).ToList();
        // The colour must be white even where alpha is 0, so the colour channels are not
        // multiplied by coverage.
        Assert.All(pixels, pixel => Assert.Equal([255, 255, 255], pixel[..3]));
        Assert.Contains(pixels, pixel => pixel[3] == 255);
        // Partial alpha shows that glyph edges are smoothed rather than cut to on or off.
        Assert.Contains(pixels, pixel => pixel[3] is > 0 and < 255);
        Assert.Equal((Width, Height), (picture.Width, picture.Height));
    }

    [Fact]
    public void WrappedLinesAreStackedFromTheTop()
    {
        var draw = Draw("The seer may look at one card each night", wrap: true);
        var rendered = new TextRasterizer(fixture.Shaper).Render(draw, 160, Height);
        // The expected lines come from the same shaper, so the width, wrap flag and direction here
        // must match those of the render above.
        var layout = fixture.Shaper.Layout(draw.Text, draw.Style, 160, true, TextDirection.LeftToRight);

        Assert.Equal(layout.Lines.Count, rendered.LineBounds.Count);
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            Assert.Equal(layout.Lines[i].Width, rendered.LineBounds[i].Width, 3);
            // `Y` is a line's lower edge. With a line height of 30, the first line would sit at
            // 150 - 30 = 120 and the second at 90.
            Assert.Equal(Height - ((i + 1) * layout.LineHeight), rendered.LineBounds[i].Y, 3);
        }
    }

    [Fact]
    public void ThaiMarksAreDrawnAboveTheirConsonant()
    {
        var rasterizer = new TextRasterizer(fixture.Shaper);
        // The bare consonant is the reference: same size, box and alignment, so a difference in
        // ink comes from the marks.
        var consonant = InkBounds.Of(rasterizer.Render(Draw("ก", size: 48), 100, 100).Picture);

        var marked = InkBounds.Of(rasterizer.Render(Draw("กี้", size: 48), 100, 100).Picture);

        Assert.True(marked.Top < consonant.Top - 5, $"marks start at row {marked.Top}, the consonant at {consonant.Top}");
        // An equal bottom row means that adding marks did not push the consonant down.
        Assert.Equal(consonant.Bottom, marked.Bottom);
        // Had the marks advanced the pen they would sit right of the consonant, not over it.
        Assert.True(marked.Left >= consonant.Left && marked.Right <= consonant.Right + 8, $"{marked} over {consonant}");
    }

    [Fact]
    public void ScaleDrawsTheSameLayoutLarger()
    {
        var draw = Draw("Night two begins now", wrap: true);
        var rasterizer = new TextRasterizer(fixture.Shaper);

        var single = rasterizer.Render(draw, 150, 100);
        // A 300 by 200 box at scale 2 leaves the same 150 by 100 layout space as the first render,
        // so lines must break at the same words and only their pixel widths double.
        var doubled = rasterizer.Render(draw, 300, 200, 2f);

        Assert.Equal(single.LineBounds.Count, doubled.LineBounds.Count);
        Assert.All(single.LineBounds.Zip(doubled.LineBounds), pair => Assert.Equal(pair.First.Width * 2, pair.Second.Width, 2));
    }

    [Fact]
    public void AnUnchangedTextIsDrawnOnce()
    {
        var rasterizer = new TextRasterizer(fixture.Shaper);
        var first = rasterizer.Render(Draw("Timer 5:00"), Width, Height);

        // This is a separately built but equal request, so reuse has to rest on its values, not on
        // object identity.
        var again = rasterizer.Render(Draw("Timer 5:00"), Width, Height);
        var resized = rasterizer.Render(Draw("Timer 5:00"), Width, Height + 1);

        Assert.Same(first, again);
        Assert.NotSame(first, resized);
        // Three calls, two drawings: the repeat costs nothing, while one more pixel of height
        // needs its own picture.
        Assert.Equal(2, rasterizer.RenderCount);
    }

    [Fact]
    public void TheLeastRecentlyUsedPictureIsEvicted()
    {
        var rasterizer = new TextRasterizer(fixture.Shaper, capacity: 2);
        var evicted = new List<Picture>();
        rasterizer.Evicted += evicted.Add;
        var one = rasterizer.Render(Draw("one"), 50, 50);
        var two = rasterizer.Render(Draw("two"), 50, 50);
        // Asking for "one" again makes "two" the least recently used. Without this call "three"
        // would push out "one".
        rasterizer.Render(Draw("one"), 50, 50);

        rasterizer.Render(Draw("three"), 50, 50);

        Assert.Equal([two.Picture], evicted);
        Assert.Same(one, rasterizer.Render(Draw("one"), 50, 50));
    }

    [Fact]
    public void EmptyTextGivesAClearPicture()
    {
        var rendered = new TextRasterizer(fixture.Shaper).Render(Draw(string.Empty), 40, 20);

        Assert.All(rendered.Picture.Rgba.Chunk(4), pixel => Assert.Equal(0, pixel[3]));
    }

    /// <summary>
    /// NaN needs its own row because each ordered comparison with it is false, so a plain `scale
    /// &lt;= 0` test would let it through.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 1f)]
    [InlineData(10, -1, 1f)]
    [InlineData(10, 10, 0f)]
    [InlineData(10, 10, float.NaN)]
    public void AnEmptyBoxOrBadScaleIsRefused(int width, int height, float scale)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new TextRasterizer(fixture.Shaper).Render(Draw("Hunter"), width, height, scale));

        Assert.Contains("'Hunter'", error.Message, StringComparison.Ordinal);
    }
}
