/*
 * Checks line breaking, measuring and caching of the text shaper. One ShaperFixture serves the
 * whole class, so its shaper, shape count and log keep what earlier tests left there. Tests
 * therefore compare ShapeCount before and after a step instead of expecting a fixed number, and
 * filter the log by the entry they mean. A TextLine's Start and Length are positions in the source
 * string, which lets the tests cut the lines back out of the text.
 */
using Pelmoran.Engine.Text;

namespace Pelmoran.Engine.Skia.Tests.Text;

public sealed class LayoutTests(ShaperFixture fixture) : IClassFixture<ShaperFixture>
{
    private static readonly TextStyle Style = new(20);

    /// <summary>
    /// Latin, Cyrillic, Hebrew and Korean sentences, each with a width too small for one line but
    /// wide enough for its longest word.
    /// </summary>
    [Theory]
    [InlineData("The werewolf wakes and looks for a victim among the sleeping villagers", 120)]
    [InlineData("Ведуча відкриває очі й будить перевертня", 130)]
    [InlineData("הזאב מתעורר ובוחר קורבן מבין הכפריים הישנים", 100)]
    [InlineData("늑대인간이 깨어나 잠든 마을 사람들 중에서 희생자를 고릅니다", 110)]
    public void WrappedLinesFitTheWidthAndCoverTheText(string text, float width)
    {
        var layout = fixture.Shaper.Layout(text, Style, width, true, TextDirection.LeftToRight);

        Assert.True(layout.Lines.Count > 1);
        Assert.All(layout.Lines, line => Assert.True(line.Width <= width, $"line '{text.Substring(line.Start, line.Length)}' is {line.Width} wide"));
        // Joining the lines gives back the text exactly, so a break drops no character: the space
        // at a break belongs to the line before it.
        Assert.Equal(text, string.Concat(layout.Lines.Select(line => text.Substring(line.Start, line.Length))));
        // Each line but the last ends in a space, which is still part of its Length although Width
        // leaves it out.
        Assert.All(layout.Lines.SkipLast(1), line => Assert.Equal(' ', text[line.Start + line.Length - 1]));
        Assert.Equal(layout.LineHeight * layout.Lines.Count, layout.Height, 3);
    }

    [Fact]
    public void TheWidthOfATextFitsItOnOneLine()
    {
        const string text = "Seer, open your eyes";
        // The preferred width is fed back as the limit, so a line exactly as wide as the limit
        // must still fit; rounding either value differently would wrap the last word.
        var width = fixture.Shaper.PreferredWidth(text, Style);

        var layout = fixture.Shaper.Layout(text, Style, width, true, TextDirection.LeftToRight);

        Assert.Single(layout.Lines);
        Assert.Equal(width, layout.Width);
    }

    [Fact]
    public void WithoutWrappingEveryParagraphIsOneLine()
    {
        // The width of 10 would break these words if wrapping were on; with false it has no
        // effect.
        var layout = fixture.Shaper.Layout("first paragraph here\r\nsecond\n\nfourth", Style, 10, false, TextDirection.LeftToRight);

        // The first paragraph is 20 characters, and \r\n counts as one break of two characters, so
        // the next starts at 22. The empty paragraph at 29 still gets a line, and "fourth" follows
        // at 30.
        Assert.Equal([(0, 20), (22, 6), (29, 0), (30, 6)], layout.Lines.Select(line => (line.Start, line.Length)));
        Assert.Equal(0, layout.Lines[2].Width);
    }

    [Theory]
    [InlineData("Unbreakablewordthatisfartoolong", 60)]
    [InlineData("สวัสดีครับทุกคนยินดีต้อนรับ", 50)]
    [InlineData("W", 1)]
    public void AWordWiderThanTheLineIsCutBetweenClusters(string text, float width)
    {
        var layout = fixture.Shaper.Layout(text, Style, width, true, TextDirection.LeftToRight);

        // "W" at width 1 cannot be cut, so it stays on one line that is too wide.
        Assert.True(layout.Lines.Count > 1 || text.Length == 1);
        Assert.Equal(text.Length, layout.Lines.Sum(line => line.Length));
        // Only a single cluster may overflow (there is nothing smaller to cut).
        Assert.All(layout.Lines.Where(line => line.Width > width), line => Assert.Equal(1, line.Length));
        if (text.StartsWith('ส'))
        {
            // A Thai mark never starts a line: it would lose the consonant it stacks on.
            Assert.All(layout.Lines, line => Assert.DoesNotContain(text[line.Start], "ัิีึืุู่้๊๋็์"));
        }
    }

    [Fact]
    public void TrailingSpacesDoNotCountInTheWidth()
    {
        var plain = fixture.Shaper.PreferredWidth("Night falls", Style);

        Assert.Equal(plain, fixture.Shaper.PreferredWidth("Night falls   ", Style), 3);
        // Leading spaces do count, unlike trailing ones.
        Assert.True(fixture.Shaper.PreferredWidth("   Night falls", Style) > plain);
    }

    [Fact]
    public void SizeScalesTheMeasuresWithoutShapingAgain()
    {
        const string text = "Mason, find your partner";
        var small = fixture.Shaper.Layout(text, new TextStyle(10), 0, false, TextDirection.LeftToRight);
        // Taken after the first layout, which may have to shape the text; only the second one must
        // leave the count alone.
        var shapes = fixture.Shaper.ShapeCount;

        var large = fixture.Shaper.Layout(text, new TextStyle(30), 0, false, TextDirection.LeftToRight);

        Assert.Equal(shapes, fixture.Shaper.ShapeCount);
        // Sizes 10 and 30 share one shaping result, so width and line height differ by exactly the
        // factor 3, apart from rounding.
        Assert.Equal(small.Width * 3, large.Width, 2);
        Assert.Equal(small.LineHeight * 3, large.LineHeight, 2);
    }

    [Fact]
    public void ASecondLayoutOfTheSameTextDoesNotShapeAgain()
    {
        const string text = "Everyone, close your eyes";
        var first = fixture.Shaper.Layout(text, Style, 80, true, TextDirection.LeftToRight);
        var shapes = fixture.Shaper.ShapeCount;

        var again = fixture.Shaper.Layout(text, Style, 80, true, TextDirection.LeftToRight);
        // Another width needs new line breaks, so it gives another layout, but it reuses the
        // shaped text just as PreferredWidth does.
        var otherWidth = fixture.Shaper.Layout(text, Style, 200, true, TextDirection.LeftToRight);
        var measured = fixture.Shaper.PreferredWidth(text, Style);

        // The same instance comes back for equal arguments, so callers share one layout object.
        Assert.Same(first, again);
        Assert.NotEqual(first.Lines.Count, otherWidth.Lines.Count);
        Assert.True(measured > 0);
        Assert.Equal(shapes, fixture.Shaper.ShapeCount);
    }

    [Fact]
    public void EmptyTextHasOneEmptyLine()
    {
        var layout = fixture.Shaper.Layout(string.Empty, Style, 100, true, TextDirection.LeftToRight);

        // Empty text keeps one line of zero length, so its height is one line height and not zero.
        Assert.Equal(new TextLine(0, 0, 0), Assert.Single(layout.Lines));
        Assert.Equal(0, layout.Width);
        Assert.Equal(layout.LineHeight, layout.Height);
    }

    [Fact]
    public void LineHeightFollowsTheDefaultFaceMetrics()
    {
        // Noto Sans: ascender 1069, descender 293 per 1000 units, no line gap.
        Assert.Equal(1.362f * 40, fixture.Shaper.LineHeight(new TextStyle(40)), 2);
    }

    /// <summary>
    /// NaN and infinity are listed because a plain "size &lt;= 0" check lets both through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void ANonPositiveSizeIsRefused(float size)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => fixture.Shaper.Layout("Hunter", new TextStyle(size), 100, true, TextDirection.LeftToRight));

        Assert.Contains("'Hunter'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ACharacterNoFontHasIsLoggedOnce()
    {
        // The character appears twice here and again in another text, so the report has to be
        // remembered by character and not by layout.
        fixture.Shaper.Layout("\U0001F43A wolf \U0001F43A", Style, 0, false, TextDirection.LeftToRight);
        fixture.Shaper.Layout("another \U0001F43A", Style, 0, false, TextDirection.LeftToRight);

        Assert.Single(fixture.Lines.Entries, entry => entry.Message.Contains("U+1F43A", StringComparison.Ordinal));
    }
}
