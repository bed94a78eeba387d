/*
 * Checks how a label chooses its font size, which text it shows and when its draw record is
 * replaced. Some results are read straight from the label; the others go through TextOf, which
 * collects the scene into a new list and returns the text record found there. Because the list is
 * new on each call, getting the same record twice means it was kept outside the list.
 */
using System.Numerics;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Interface.PaintOrder;
using Pelmoran.Engine.Interface.Layout;
using Pelmoran.Engine.Rendering;
using Pelmoran.Engine.Text;

namespace Pelmoran.Engine.Tests.Interface;

public sealed class LabelTests
{
    /// <summary>
    /// The second row implies an advance of half the font size per character: 16 × 0.5 × 25 = 200.
    /// At 26 the line would be 208 wide, too much for the box. In the third row size 32 would need
    /// 4 × 1.2 × 32 = 153.6 of the 150 available.
    /// </summary>
    [Theory]
    [InlineData("Hi", 200, 100, 40)] // fits at the largest size
    [InlineData("A longer caption", 200, 30, 25)] // one line of 16 characters, 200 wide and 30 high at 25
    [InlineData("word word word word", 100, 150, 31)] // four lines of "word": 4 × 1.2 × 31 = 148.8
    [InlineData("unbreakablecaptionthatnevermayfit", 50, 50, 10)] // nothing fits: the minimum
    public void BestFitPicksTheLargestSizeThatFitsTheBox(string text, float width, float height, float expected)
    {
        var scene = new InterfaceScene();
        var label = scene.BoxWith<Label>("Label", 0, 0, width, height);
        label.Text = text;
        label.MinSize = 10;
        label.MaxSize = 40;
        label.BestFit = true;

        Assert.Equal(expected, label.ResolvedFontSize);
    }

    [Fact]
    public void BestFitDrawsTheFittedSizeInScreenPixels()
    {
        var scene = new InterfaceScene(800, 1600);
        // A reference of 400 x 800 on an 800 x 1600 screen gives scale 2, hence the factor 2
        // expected below.
        scene.Canvas.GameObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(400, 800);
        var label = scene.BoxWith<Label>("Label", 0, 0, 100, 100);
        label.Text = "A caption wider than its box";
        label.FontSize = 30;
        label.BestFit = true;
        label.MaxSize = 30;
        scene.Host.RunFrames(1);

        var draw = TextOf(scene);

        Assert.Equal(label.ResolvedFontSize * 2, draw.Style.Size);
        // Without this check an unfitted label would pass too, since 60 is also twice 30.
        Assert.True(label.ResolvedFontSize < 30);
    }

    [Fact]
    public void UpperCaseAndPreferredWidthUseTheShownText()
    {
        var scene = new InterfaceScene();
        var label = scene.BoxWith<Label>("Label", 0, 0, 100, 100);
        label.Text = "night falls";
        label.FontSize = 20;
        label.UpperCase = true;

        Assert.Equal("NIGHT FALLS", label.DisplayText);
        Assert.Equal("NIGHT FALLS", TextOf(scene).Text);
        // With 11 characters this is wider than the 100-wide box, so the preferred width is not
        // limited by the box.
        Assert.Equal(11 * ApproximateTextShaper.AdvanceShare * 20, label.PreferredWidth);
    }

    [Fact]
    public void TheTextRecordIsRebuiltOnlyWhenSomethingChanges()
    {
        var scene = new InterfaceScene();
        var label = scene.BoxWith<Label>("Label", 0, 0, 100, 100);
        label.Text = "Night falls";
        var first = TextOf(scene);

        Assert.Same(first, TextOf(scene));
        // Assigning an equal text must not count as a change.
        label.Text = "Night falls";
        Assert.Same(first, TextOf(scene));

        label.Bold = true;
        var bold = TextOf(scene);
        Assert.NotSame(first, bold);
        Assert.True(bold.Style.Bold);

        // The box size counts as a change even though text and style stay the same.
        label.RectTransform!.SizeDelta = new Vector2(120, 100);
        Assert.NotSame(bold, TextOf(scene));
    }

    [Fact]
    public void RichLabelCarriesItsDirection()
    {
        var scene = new InterfaceScene();
        var label = scene.BoxWith<RichLabel>("Twin", 0, 0, 100, 100);
        label.Text = "שלום";
        label.RightToLeft = true;

        Assert.Equal(TextDirection.RightToLeft, TextOf(scene).Direction);
    }

    [Fact]
    public void SizesMustBePositive()
    {
        var scene = new InterfaceScene();
        var label = scene.BoxWith<Label>("Caption", 0, 0, 100, 100);

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => label.FontSize = 0);
        Assert.Contains("'Caption'", error.Message, StringComparison.Ordinal);
        // The rejected assignment leaves the size as it was.
        Assert.Equal(14, label.FontSize);
    }

    /// <summary>
    /// Returns the first text command, so a scene should hold one visible label; throws when there
    /// is none.
    /// </summary>
    private static TextDraw TextOf(InterfaceScene scene)
    {
        var list = new DrawList();
        DrawListCollector.Collect(scene.Context, list);
        foreach (var command in list.Commands)
        {
            if (command.Kind == DrawKind.Text)
            {
                return command.Text!;
            }
        }

        throw new InvalidOperationException("No text was drawn.");
    }
}
