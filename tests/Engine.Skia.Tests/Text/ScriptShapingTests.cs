/*
 * Checks that mixed scripts are shaped and ordered as a reader sees them. A text is laid out with
 * LayOutForDrawing, LineComposer.Compose turns a line into runs of glyphs with positions, and
 * PlaceSingleLine flattens those into pairs of cluster and x. A cluster is the index of the
 * character in the source text, so sorting by x and listing the clusters gives the visual order
 * from left to right. The fixture's shaper is shared by the tests of the class.
 */
using Pelmoran.Engine.Skia.Text;
using Pelmoran.Engine.Text;

namespace Pelmoran.Engine.Skia.Tests.Text;

public sealed class ScriptShapingTests(ShaperFixture fixture) : IClassFixture<ShaperFixture>
{
    private static readonly TextStyle Style = new(32);

    /// <summary>
    /// The word must come out the same in both paragraph directions, since the direction of its
    /// letters comes from the script.
    /// </summary>
    [Theory]
    [InlineData(TextDirection.LeftToRight)]
    [InlineData(TextDirection.RightToLeft)]
    public void HebrewWordIsDrawnRightToLeft(TextDirection direction)
    {
        var glyphs = PlaceSingleLine("שלום", direction);

        var xOfFirstLetter = glyphs.Single(glyph => glyph.Cluster == 0).X;
        Assert.All(glyphs.Where(glyph => glyph.Cluster != 0), glyph => Assert.True(glyph.X < xOfFirstLetter));
        // Left to right the clusters run 3, 2, 1, 0: the first letter is rightmost.
        Assert.Equal([3, 2, 1, 0], glyphs.OrderBy(glyph => glyph.X).Select(glyph => glyph.Cluster));
    }

    [Fact]
    public void HebrewInsideLatinKeepsTheLatinOrderAroundIt()
    {
        // "ab שלום cd": the Latin words stay left and right, the Hebrew word reads right to left between them.
        var glyphs = PlaceSingleLine("ab שלום cd", TextDirection.LeftToRight).OrderBy(glyph => glyph.X).Select(glyph => glyph.Cluster);

        // Clusters 0 to 2 are "ab" and a space, 6 down to 3 the Hebrew word reversed, and 7 to 9
        // the second space and "cd".
        Assert.Equal([0, 1, 2, 6, 5, 4, 3, 7, 8, 9], glyphs);
    }

    [Fact]
    public void RightToLeftParagraphPutsLatinWordsAfterHebrewOnTheLeft()
    {
        // In a right-to-left paragraph the first (Hebrew) word is rightmost and the Latin word left of it,
        // each word still reading in its own direction.
        var glyphs = PlaceSingleLine("שלום ab", TextDirection.RightToLeft).OrderBy(glyph => glyph.X).Select(glyph => glyph.Cluster);

        // "ab" is 5, 6 and stands leftmost in its own order, then the space 4, then the Hebrew
        // word from 3 down to 0.
        Assert.Equal([5, 6, 4, 3, 2, 1, 0], glyphs);
    }

    [Fact]
    public void DigitsInHebrewKeepTheirOrder()
    {
        var glyphs = PlaceSingleLine("בן 12", TextDirection.RightToLeft).OrderBy(glyph => glyph.X).Select(glyph => glyph.Cluster);

        Assert.Equal([3, 4, 2, 1, 0], glyphs);
    }

    /// <summary>
    /// In "4:58" the colon (4) sits between digits, so 3, 4, 5, 6 keep their order. In the last
    /// case a space follows the colon, which makes it ordinary punctuation: it moves to the left of
    /// the digit, giving 4 before 3.
    /// </summary>
    [Theory]
    [InlineData("בן 4:58", new[] { 3, 4, 5, 6, 2, 1, 0 })]
    [InlineData("בן 1,000", new[] { 3, 4, 5, 6, 7, 2, 1, 0 })]
    [InlineData("בן 4: שם", new[] { 7, 6, 5, 4, 3, 2, 1, 0 })]
    public void ASeparatorBetweenDigitsStaysInsideTheNumber(string text, int[] visualOrder)
    {
        var glyphs = PlaceSingleLine(text, TextDirection.RightToLeft).OrderBy(glyph => glyph.X).Select(glyph => glyph.Cluster);

        Assert.Equal(visualOrder, glyphs);
    }

    [Fact]
    public void EachWrappedHebrewLineReadsRightToLeftFromItsFirstWord()
    {
        const string text = "אחד שניים שלושה ארבעה חמישה";
        var laidOut = fixture.Shaper.LayOutForDrawing(text, Style, 130, true, TextDirection.RightToLeft);

        Assert.True(laidOut.Lines.Count > 1);
        foreach (var line in laidOut.Lines)
        {
            var glyphs = LineComposer.Compose(line, Style.Size).Runs.SelectMany(run => run.Clusters.Zip(run.Positions, (cluster, position) => (cluster, position.X))).ToList();
            // Clusters count from the start of the whole text, as line.Start does, so the
            // rightmost glyph of each line must be that line's first character.
            Assert.Equal(line.Start, glyphs.MaxBy(glyph => glyph.X).cluster);
        }
    }

    [Theory]
    [InlineData("กิ")] // sara i above
    [InlineData("ก่")] // mai ek tone mark
    [InlineData("กี้")] // vowel and tone mark stacked
    public void ThaiMarksDoNotAdvance(string cluster)
    {
        var baseWidth = fixture.Shaper.PreferredWidth("ก", Style);

        var width = fixture.Shaper.PreferredWidth(cluster, Style);
        var glyphs = PlaceSingleLine(cluster, TextDirection.LeftToRight);

        // The marks stack on the consonant, so the width must equal that of the bare consonant.
        Assert.Equal(baseWidth, width, 3);
        Assert.True(glyphs.Count > 1, "the marks are glyphs of their own");
        // The marks report the consonant's cluster, 0, which keeps them together with it when a
        // line is cut.
        Assert.All(glyphs, glyph => Assert.Equal(0, glyph.Cluster));
    }

    [Fact]
    public void KoreanSyllableIsOneGlyphFromTheKoreanFace()
    {
        var laidOut = fixture.Shaper.LayOutForDrawing("한", Style, 0, false, TextDirection.LeftToRight);
        var line = LineComposer.Compose(laidOut.Lines[0], Style.Size);

        var run = Assert.Single(line.Runs);
        Assert.Single(run.Glyphs);
        // Glyph 0 is the font's "missing" glyph, so any other number means the face really has the
        // syllable.
        Assert.NotEqual(0, run.Glyphs[0]);
        Assert.Contains("KR", run.Face.Face.FamilyName, StringComparison.Ordinal);
        Assert.True(line.Width > Style.Size / 2, $"a syllable advances about one em, got {line.Width}");
    }

    [Theory]
    [InlineData("Ґанок їжака, Єва і Йосип")]
    [InlineData("Žluťoučký kůň, Łódź, Ærø, Åsa, Öl, Größe, ñandú, çà, ő")]
    [InlineData("สวัสดีครับ")]
    [InlineData("안녕하세요")]
    [InlineData("שלום עולם")]
    public void CatalogueScriptsHaveEveryGlyph(string text)
    {
        // The direction is left to right for the Hebrew case as well; it affects the order of the
        // glyphs, not whether a face has them.
        var laidOut = fixture.Shaper.LayOutForDrawing(text, Style, 0, false, TextDirection.LeftToRight);
        var line = LineComposer.Compose(laidOut.Lines[0], Style.Size);

        Assert.All(line.Runs.SelectMany(run => run.Glyphs), glyph => Assert.NotEqual(0, glyph));
    }

    [Fact]
    public void BoldUsesTheBoldFaceAndThaiBoldToo()
    {
        var regular = fixture.Shaper.LayOutForDrawing("Ab ไทย", Style, 0, false, TextDirection.LeftToRight);
        var bold = fixture.Shaper.LayOutForDrawing("Ab ไทย", Style with { Bold = true }, 0, false, TextDirection.LeftToRight);

        var boldFaces = LineComposer.Compose(bold.Lines[0], Style.Size).Runs.Select(run => run.Face).ToList();
        // Latin and Thai runs must both use a real bold face; a regular face thickened
        // artificially would fail here.
        Assert.All(boldFaces, face => Assert.True(face.Face.IsBold && !face.SyntheticBold));
        Assert.NotEqual(regular.Layout.Width, bold.Layout.Width);
    }

    /// <summary>
    /// Returns the glyphs in run order, not sorted by position, so callers sort by X themselves.
    /// Wrapping is off, and Assert.Single fails the test if the text still makes more than one
    /// line. One cluster can occur several times, as with Thai marks.
    /// </summary>
    private List<(int Cluster, float X)> PlaceSingleLine(string text, TextDirection direction)
    {
        var laidOut = fixture.Shaper.LayOutForDrawing(text, Style, 0, false, direction);
        var line = LineComposer.Compose(Assert.Single(laidOut.Lines), Style.Size);
        return line.Runs.SelectMany(run => run.Clusters.Zip(run.Positions, (cluster, position) => (cluster, position.X))).ToList();
    }
}
