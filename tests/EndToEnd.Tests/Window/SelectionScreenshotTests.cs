using Pelmoran.Content.Prefs;
using Pelmoran.Screens;
using Pelmoran.TestSupport;

namespace EndToEnd.Tests.Window;

/// <summary>
/// Screenshots of the selection screen in a narrow and a wide window, with one pack and with all six: every card
/// name the list shows is drawn inside its rectangle and its card, no two cards overlap, the grid fits the window
/// and stays centred with four columns in a narrow window and more in a wide one, and the pack menu lights exactly
/// the packs that are on.
/// </summary>
[Collection(OneWindowAtATime.Name)]
public sealed class SelectionScreenshotTests
{
    public SelectionScreenshotTests()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the window tests need a display; ./test runs them under Xvfb");
    }

    [Theory]
    [InlineData(360, 800, 1, 4)]
    [InlineData(360, 800, 6, 4)]
    [InlineData(504, 800, 6, 4)]
    [InlineData(1100, 700, 1, 11)]
    [InlineData(1100, 700, 6, 11)]
    public void EveryCardNameTheListShowsIsDrawnInsideItsRectangle(int width, int height, int packsOn, int columns)
    {
        var switches = new Dictionary<string, int>(StringComparer.Ordinal) { [PrefKeys.AvailablePacks] = 3 };
        var packs = PrefKeys.NonBasePacks.Prepend(PrefKeys.BasePack).ToList();
        for (var i = 0; i < packs.Count; i++)
        {
            switches[packs[i]] = i < packsOn ? 1 : 0;
        }

        var shotPath = Path.Combine(Path.GetTempPath(), $"pelmoran-select-{width}x{height}-{packsOn}-{Guid.NewGuid():N}.png");
        var window = new SelectionWindow(width, height, switches);
        window.Run((_, _) => { }, _ => false, shotPath);
        var shot = ScreenshotPixels.Load(shotPath).Picture;
        var dump = window.ShotDump;
        Assert.NotNull(dump);
        Assert.Equal((width, height), (shot.Width, shot.Height));

        var list = dump.Elements.First(e => e.Path.EndsWith("/" + SelectScreen.ListName, StringComparison.Ordinal)).Rect;
        var names = dump.Elements
            .Where(e => e.Kind == "Label" && e.Path.Contains("/" + SelectScreen.GridName + "/", StringComparison.Ordinal) && e.Path.EndsWith("/Name", StringComparison.Ordinal))
            .Where(e => e.Rect.Y >= list.Y && e.Rect.Y + e.Rect.Height <= list.Y + list.Height)
            .ToList();
        Assert.True(names.Count >= 8, $"only {names.Count} card names are fully in view");

        // The names are moonlight on the dark list; card outlines and the list are far darker.
        static bool IsText(PixelColor pixel) => pixel.R + pixel.G + pixel.B > 420;
        foreach (var name in names)
        {
            var (x, y, w, h) = (name.Rect.X, name.Rect.Y, name.Rect.Width, name.Rect.Height);
            Assert.True(x >= 0 && x + w <= width, $"{name.Path} ({name.Text}) at x {x} to {x + w} is outside the {width}-pixel window");
            var top = height - (int)(y + h);
            var ink = InkScan.Bounds(shot, IsText, (int)x, top, (int)w, (int)h);
            Assert.True(ink is not null, $"{name.Path} ({name.Text}): nothing was drawn in its rectangle");
            Assert.True(Math.Abs(ink.Value.CenterX - (x + (w / 2))) < 4, $"{name.Path} ({name.Text}): its text at {ink} is not centred in ({x}, {top}, {w} x {h})");
        }

        // The columns this window holds, centred in it; a wide window shows more whole cards than a narrow one.
        var left = names.Min(n => n.Rect.X);
        var right = names.Max(n => n.Rect.X + n.Rect.Width);
        Assert.Equal(columns, names.Select(n => n.Rect.X).Distinct().Count());
        Assert.True(Math.Abs(((left + right) / 2) - (width / 2f)) < 3, $"the grid from {left} to {right} is not centred in {width}");
        Assert.True(packsOn == 1 || names.Count >= 2 * columns, $"only {names.Count} card names are fully in view in {columns} columns");

        // Each name inside a card (the outline of a card that is off, the frame of one that is on, both fill the
        // card), and no two cards overlapping; cards of a role with several copies share a path, not a place.
        static bool IsCardFace(string path) => path.EndsWith("/Passive", StringComparison.Ordinal) || path.EndsWith("/Active", StringComparison.Ordinal);
        var cards = dump.Elements
            .Where(e => e.Path.Contains("/" + SelectScreen.GridName + "/", StringComparison.Ordinal) && IsCardFace(e.Path))
            .Select(e => e.Rect)
            .Distinct()
            .ToList();
        foreach (var name in names)
        {
            Assert.True(
                cards.Any(card => name.Rect.X >= card.X && name.Rect.X + name.Rect.Width <= card.X + card.Width && name.Rect.Y >= card.Y && name.Rect.Y + name.Rect.Height <= card.Y + card.Height),
                $"{name.Path} ({name.Text}) at {name.Rect} is inside no card");
        }

        for (var i = 0; i < cards.Count; i++)
        {
            for (var j = i + 1; j < cards.Count; j++)
            {
                var (a, b) = (cards[i], cards[j]);
                var apart = a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
                Assert.True(apart, $"cards at {a} and {b} overlap");
            }
        }

        var lit = dump.Elements.Where(e => e.Path.Contains("/PackMenu3/", StringComparison.Ordinal) && e.Path.EndsWith("/On", StringComparison.Ordinal)).ToList();
        Assert.Equal(packsOn, lit.Count);
        Assert.Equal(6, dump.Elements.Count(e => e.Kind == "Label" && e.Path.Contains("/PackMenu3/", StringComparison.Ordinal)));
        File.Delete(shotPath);
    }
}
