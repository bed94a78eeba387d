/*
 * Covers three components that react to a text's length: ResizeButtonToText, ResizeTextToBox and
 * ScaleRectWithTextLength. The tests build boxes and labels in one world, change a text, run
 * frames and read back sizes and scales. Length is counted in characters, not measured on screen,
 * so a string of x serves as well as words. The window has the canvas's design size, so one canvas
 * unit is one pixel.
 */
using System.Numerics;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Shell;

namespace Pelmoran.Tests.Fitting;

/// <summary>Translated texts of other lengths stay in their boxes: buttons widen, fonts shrink, boxes grow between two references.</summary>
public sealed class TextFittingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every case, so no case sees another's objects,
    /// and Dispose closes the host after each.
    /// </summary>
    private readonly FittingWorld world = new(504, 800);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The ratio is the new length over the authored one: 30 / 15 = 2 is held to a scale of 1.5,
    /// and 12 / 15 = 0.8 leaves the size alone. Best fit is on at ratios 1 and 2 and off at 0.8.
    /// </summary>
    [Theory]
    [InlineData("Start the night", "Start the night, wake them all", 1.5f, true)]
    [InlineData("Start the night", "Start nights", 1, false)]
    [InlineData("Start the night", "Start the night", 1, true)]
    public void AButtonGrowsWithALongerCaptionUpToItsLimit(string authored, string translated, float scale, bool bestFit)
    {
        var (background, caption, resize, before) = Button(authored);
        // Read before any frame, to compare with the rectangle taken while the button was being
        // built.
        var place = caption.RectTransform!.WorldRect;
        caption.Text = translated;
        world.RunFrames(2);

        // The caption now sits beside the background, where it was on screen.
        Assert.Equal(background.Parent, caption.Transform.Parent);
        Assert.Equal(before, place);
        Assert.Equal(new Vector3(2 * scale, 3 * scale, 1), background.LocalScale);
        Assert.Equal(90 * scale, caption.RectTransform.SizeDelta.X, 3);
        // The caption's box only widens, while the background grows on both axes.
        Assert.Equal(10, caption.RectTransform.SizeDelta.Y);
        Assert.Equal(bestFit, caption.BestFit);
        Assert.Equal(translated.Length / (float)authored.Length, resize.ratio, 3);
    }

    [Fact]
    public void AButtonLeftWithoutItsCaptionSaysSoOnceAndDoesNothing()
    {
        ResizeButtonToText resize = null!;
        world.Build(() => resize = world.Box("Lonely", new Vector2(10, 10)).GameObject.AddComponent<ResizeButtonToText>());
        // Several frames run, so an error repeated on each of them would fail the check for a
        // single entry.
        world.RunFrames(3);

        Assert.Single(world.Log.Entries, entry => entry.Level == LogLevel.Error && entry.Message.Contains("Lonely", StringComparison.Ordinal));
        Assert.Equal(0, resize.ratio);
    }

    /// <summary>
    /// Up to 10 characters the size stays 40. Past that the expected sizes agree with 40 x 10 /
    /// length x 0.9, rounded: 15 characters give 24, and 11 give 32.7, so 33.
    /// </summary>
    [Theory]
    [InlineData(10, 40)]
    [InlineData(11, 33)]
    [InlineData(15, 24)]
    [InlineData(3, 40)]
    public void ALabelsFontShrinksForATextLongerThanItsBox(int length, float size)
    {
        var label = world.Box("Title", new Vector2(200, 40)).GameObject.AddComponent<Label>();
        label.FontSize = 40;
        var shrink = label.GameObject.AddComponent<ResizeTextToBox>();
        shrink.textField = label;
        shrink.maxLength = 10;
        world.RunFrames(1);
        label.Text = new string('x', length);
        world.RunFrames(1);

        Assert.Equal(size, label.FontSize);
        // The authored size is kept apart from the label's, so it still reads 40 after the font
        // has shrunk.
        Assert.Equal(40, shrink.textSize);
    }

    [Fact]
    public void ALabelShrinkerWithoutItsLabelLogsItsName()
    {
        world.Box("Shrinker", new Vector2(10, 10)).GameObject.AddComponent<ResizeTextToBox>();
        world.RunFrames(2);

        Assert.True(world.Log.Contains("No text field set on Shrinker", LogLevel.Information));
    }

    /// <summary>
    /// k is 0 at 4 characters and 1 at 11. Seven give 0.45, not the 3/7 of an even run between
    /// those two, so the width is 100 + 90 = 190 and the height 40 + 18 = 58.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(4, 0)]
    [InlineData(7, 0.45f)]
    [InlineData(11, 1)]
    [InlineData(40, 1)]
    public void BoxesMoveAndGrowBetweenTheReferencesAsTheTextGrows(int length, float k)
    {
        var small = world.Box("Small", new Vector2(100, 40));
        small.AnchoredPosition = new Vector2(-50, 0);
        var large = world.Box("Large", new Vector2(300, 80));
        large.AnchoredPosition = new Vector2(50, 100);
        var target = world.Box("Target", new Vector2(1, 1));
        var label = world.Box("Text", new Vector2(1, 1), target).GameObject.AddComponent<Label>();
        label.Text = new string('x', length);
        var scaler = world.Context.CreateObject("Scaler").AddComponent<ScaleRectWithTextLength>();
        scaler.small = small;
        scaler.large = large;
        scaler.targets = [target];
        scaler.text = label;
        world.RunFrames(1);

        var expected = Vector3.Lerp(small.Position, large.Position, k);
        Assert.Equal(expected.X, target.Position.X, 2);
        Assert.Equal(expected.Y, target.Position.Y, 2);
        Assert.Equal(100 + (200 * k), target.SizeDelta.X, 2);
        Assert.Equal(40 + (40 * k), target.SizeDelta.Y, 2);
        // The label is kept 30 units narrower than its target: 160 x 58 at seven characters.
        Assert.Equal(new Vector2(target.SizeDelta.X - 30, target.SizeDelta.Y), label.RectTransform!.SizeDelta);
    }

    // A button object holding a scaled background whose child is the caption, as the screens lay them out.
    private (Transform Background, Label Caption, ResizeButtonToText Resize, Rect Before) Button(string text)
    {
        var before = default(Rect);
        RectTransform background = null!;
        Label caption = null!;
        ResizeButtonToText resize = null!;
        world.Build(() =>
        {
            var button = world.Box("Button", new Vector2(200, 60));
            button.AnchoredPosition = new Vector2(30, -40);
            background = world.Box("Background", new Vector2(100, 20), button);
            background.LocalScale = new Vector3(2, 3, 1);
            background.GameObject.AddComponent<Image>();
            // As a child of the background scaled by 2 and 3, this 90 x 10 box covers 180 x 30 on
            // screen.
            var captionBox = world.Box("Caption", new Vector2(90, 10), background);
            captionBox.AnchoredPosition = new Vector2(4, 2);
            caption = captionBox.GameObject.AddComponent<Label>();
            caption.Text = text;
            caption.FontSize = 20;
            resize = button.GameObject.AddComponent<ResizeButtonToText>();
            resize.buttonText = caption;
            resize.background = background;
            // Taken inside the build, before the creation hooks run, so it is the place the
            // caption was authored at.
            before = captionBox.WorldRect;
        });
        return (background, caption, resize, before);
    }
}
