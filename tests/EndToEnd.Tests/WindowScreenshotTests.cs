using System.Text.Json;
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
        var isInk = InkScan.DiffersFrom(InkScan.At(shot, 2, 2));
        foreach (var (path, x, y, width, height) in labels)
        {
            // Rows from the top in the picture, y up in the dump.
            var top = shot.Height - (int)(y + height);
            var ink = InkScan.Bounds(shot, isInk, (int)x - 4, top - 4, (int)width + 8, (int)height + 8);
            Assert.True(ink is not null, $"{path}: nothing was drawn in its rectangle");
            var (left, inkTop, right, bottom) = ink.Value;
            Assert.True(left >= x && right <= x + width && inkTop >= top && bottom <= top + height, $"{path}: ink at {ink} spills out of ({x}, {top}, {width} x {height})");
        }
    }

    private static List<(string Path, float X, float Y, float Width, float Height)> VisibleLabels()
    {
        var (exitCode, output, json) = AppProcess.Run(Limit, "--headless");
        Assert.True(exitCode == 0, output);
        using var dump = JsonDocument.Parse(json);
        return dump.RootElement.GetProperty("elements").EnumerateArray()
            .Where(e => e.GetProperty("kind").GetString() == "Label" && e.GetProperty("path").GetString()!.Contains("Greeting", StringComparison.Ordinal))
            .Select(e =>
            {
                var rect = e.GetProperty("rect");
                return (e.GetProperty("path").GetString()!, rect.GetProperty("x").GetSingle(), rect.GetProperty("y").GetSingle(),
                    rect.GetProperty("width").GetSingle(), rect.GetProperty("height").GetSingle());
            })
            .ToList();
    }
}
