/*
 * Checks line breaking and measured size in ApproximateTextShaper, whose estimate at size 20 is 10
 * px a character and 24 px a line.
 */
using Pelmoran.Engine.Text;

namespace Pelmoran.Engine.Tests.Text;

public sealed class ApproximateTextShaperTests
{
    [Theory]
    [InlineData("one two three", 100, true, new[] { "one two", "three" })] // 10 px a character: 10 fit
    [InlineData("one two three", 60, true, new[] { "one", "two", "three" })]
    [InlineData("extraordinarily long", 50, true, new[] { "extraordinarily", "long" })]
    [InlineData("first\nsecond line", 1000, true, new[] { "first", "second line" })]
    [InlineData("no wrap at all here", 30, false, new[] { "no wrap at all here" })]
    [InlineData("", 100, true, new string[0])]
    public void BreaksAtSpacesAndParagraphs(string text, float width, bool wrap, string[] expected)
    {
        var layout = new ApproximateTextShaper().Layout(text, new TextStyle(20), width, wrap, TextDirection.LeftToRight);

        // The space or newline at a break belongs to neither line. A word wider than the limit
        // stays whole: "extraordinarily" measures 150 px at a width of 50.
        Assert.Equal(expected, layout.Lines.Select(l => text.Substring(l.Start, l.Length)));
        Assert.Equal(expected.Length * 24, layout.Height, 3);
        // Max would throw on no lines, so empty text is handled apart, with width 0.
        Assert.Equal(expected.Length == 0 ? 0 : expected.Max(l => l.Length) * 10, layout.Width, 3);
    }
}
