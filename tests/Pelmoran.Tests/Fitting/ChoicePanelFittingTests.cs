/*
 * Builds a choice panel in a headless host at four window sizes and checks the rectangles its
 * buttons end up with. The build scope closes before the frames run, so the boxes are read after
 * the layout has settled.
 */
using System.Numerics;
using Pelmoran.Engine.Hosting;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Narration.Attachments;

namespace Pelmoran.Tests.Fitting;

/// <summary>A row of four choices, the most a chooser's panel puts in a row, fits the narrowest and the widest windows.</summary>
public sealed class ChoicePanelFittingTests
{
    [Theory]
    [InlineData(360, 800)]
    [InlineData(450, 843)]
    [InlineData(504, 800)]
    [InlineData(1280, 720)]
    public void FourChoicesInARowLieInsideTheWindowAndApart(float width, float height)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Device = new HeadlessDevice { ScreenSize = new Vector2(width, height) } });
        using (host.Context.BuildScope())
        {
            ChoicePanel.Build(host.Context, null, [.. Enumerable.Range(0, 4).Select(value => new ChooserChoice(value, "answer_" + value))]);
        }

        host.RunFrames(2);

        // Sorted by left edge, so that pairing the list with itself shifted by one compares
        // neighbours.
        var boxes = host.Context.FindAllByType<Button>().Select(button => button.RectTransform!.WorldRect).OrderBy(rect => rect.X).ToList();
        // The checks below would pass on an empty list, so the count is checked first.
        Assert.Equal(4, boxes.Count);
        Assert.All(boxes, rect => Assert.True(rect.X >= 0 && rect.XMax <= width, $"a choice from {rect.X} to {rect.XMax} leaves the {width}-pixel window"));
        Assert.All(boxes.Zip(boxes.Skip(1)), pair => Assert.True(pair.First.XMax < pair.Second.X, "two choices touch"));
    }
}
