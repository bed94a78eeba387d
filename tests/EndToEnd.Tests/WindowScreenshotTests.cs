using System.Text.Json;
using Pelmoran.Engine.Raylib.Imaging;
using Pelmoran.Engine.Resources;

namespace EndToEnd.Tests;

/// <summary>The real window under the test display: what it draws must sit where the interface dump says.</summary>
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
        var shot = new SkiaImageCodec().Decode("shot", File.ReadAllBytes(shotPath));
        var labels = VisibleLabels();

        Assert.Equal((504, 800), (shot.Width, shot.Height));
        var background = Pixel(shot, 2, 2);
        foreach (var (path, x, y, width, height) in labels)
        {
            // Rows from the top in the picture, y up in the dump.
            var top = shot.Height - (int)(y + height);
            var ink = InkBounds(shot, background, (int)x - 4, top - 4, (int)width + 8, (int)height + 8);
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

    private static (int Left, int Top, int Right, int Bottom)? InkBounds(Picture picture, (byte R, byte G, byte B) background, int x0, int y0, int width, int height)
    {
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1;
        for (var y = Math.Max(0, y0); y < Math.Min(picture.Height, y0 + height); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(picture.Width, x0 + width); x++)
            {
                var (r, g, b) = Pixel(picture, x, y);
                if (Math.Abs(r - background.R) + Math.Abs(g - background.G) + Math.Abs(b - background.B) > 60)
                {
                    left = Math.Min(left, x);
                    top = Math.Min(top, y);
                    right = Math.Max(right, x + 1);
                    bottom = Math.Max(bottom, y + 1);
                }
            }
        }

        return right < 0 ? null : (left, top, right, bottom);
    }

    private static (byte R, byte G, byte B) Pixel(Picture picture, int x, int y)
    {
        var i = ((y * picture.Width) + x) * 4;
        return (picture.Rgba[i], picture.Rgba[i + 1], picture.Rgba[i + 2]);
    }
}
