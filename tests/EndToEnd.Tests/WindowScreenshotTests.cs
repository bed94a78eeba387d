/*
 * Runs the application twice, once in a window to save a screenshot and once headless to print the
 * interface dump, then checks that the greeting labels are drawn within the rectangles of the
 * dump. The two runs share nothing but the layout, so the comparison relies on both using the same
 * 504 x 800 size.
 */
using Pelmoran.TestSupport;

namespace EndToEnd.Tests;

/// <summary>The real window under the test display: what it draws must sit where the interface dump says.</summary>
[Collection(Window.OneWindowAtATime.Name)]
public sealed class WindowScreenshotTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    [Fact]
    public void EveryTextIsDrawnInsideItsRectangleAndNowhereElse()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the window tests need a display; ./test runs them under Xvfb");
        var shotPath = Path.Combine(Path.GetTempPath(), $"pelmoran-shot-{Guid.NewGuid():N}.png");

        var (exitCode, output, _) = AppProcess.Run(Limit, "--screenshot", shotPath);
        Assert.True(exitCode == 0, output);
        var shot = ScreenshotPixels.Load(shotPath).Picture;
        var labels = VisibleLabels();

        Assert.Equal((504, 800), (shot.Width, shot.Height));
        // The ink test is made once from the whole picture and reused for each label.
        var isInk = DrawnTexts.InkOn(shot);
        foreach (var label in labels)
        {
            DrawnTexts.AssertInside(shot, label, isInk);
        }
    }

    /// <summary>
    /// Takes the rectangles from a headless run's output, keeping labels with Greeting in their
    /// path.
    /// </summary>
    private static List<DumpedElement> VisibleLabels()
    {
        var (exitCode, output, json) = AppProcess.Run(Limit, "--headless");
        Assert.True(exitCode == 0, output);
        return DumpedElement.AllOf(json).Where(e => e.Kind == "Label" && e.Path.Contains("Greeting", StringComparison.Ordinal)).ToList();
    }
}
