using Pelmoran.Content.Prefs;
using Pelmoran.Engine;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Interface.PaintOrder;
using Pelmoran.Engine.Interface.Layout;
using Pelmoran.Engine.Resources;
using Pelmoran.Engine.Text;
using Pelmoran.Screens;
using Pelmoran.TestSupport;

namespace EndToEnd.Tests.Window;

/// <summary>
/// Every settings page, and the reset panel, in a narrow and a wide real window: each text the interface dump lists
/// is drawn inside its rectangle and nowhere beside it, no two texts share a place, and nothing lies outside the window.
/// </summary>
[Collection(OneWindowAtATime.Name)]
public sealed class SettingsScreenshotTests
{
    // The panel is a page of its own in these tests: the settings screen with its reset control pressed.
    private const string ResetPanel = "ResetPanel";
    private const string ResetButtonName = "ResetButton";
    private const string ResetPanelName = "ResetConfirmation";

    // How far beside its rectangle a text's ink is looked for.
    private const int Margin = 4;

    private static readonly Dictionary<string, int> Settings = new(StringComparer.Ordinal)
    {
        [PrefKeys.AvailablePacks] = 3,
        [PrefKeys.ShowExpertMode] = 1,
        [PrefKeys.BasePack] = 1,
        [PrefKeys.TimerOn] = 1,
        [PrefKeys.GameDuration] = 5,
        [PrefKeys.OneMinuteWarning] = 1,
        [PrefKeys.ThirtySecondWarning] = 1,
        [PrefKeys.RoleDuration] = 10,
        [PrefKeys.NarrationOn] = 1,
        [PrefKeys.NarrationVolume] = 8,
        [PrefKeys.BackgroundOn] = 1,
        [PrefKeys.BackgroundIndex] = 13,
        [PrefKeys.BackgroundVolume] = 5,
        [PrefKeys.ComplexRoleMultiplier] = 1,
    };

    // Values a careless hand leaves in the preferences file, shown as they are until the user presses.
    private static readonly Dictionary<string, int> HandEdited = new(Settings, StringComparer.Ordinal)
    {
        [PrefKeys.RoleDuration] = int.MaxValue,
        [PrefKeys.NarrationVolume] = int.MinValue,
        [PrefKeys.GameDuration] = -99999,
        [PrefKeys.BackgroundVolume] = 1000000,
        [PrefKeys.BackgroundIndex] = 40,
    };

    public SettingsScreenshotTests()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the window tests need a display; ./test runs them under Xvfb");
    }

    public static TheoryData<string, int, int, bool> PagesAndWindows()
    {
        var data = new TheoryData<string, int, int, bool>();
        string[] pages =
        [
            ScreenNames.SettingsScreen, ScreenNames.NarrationSettingsScreen, ScreenNames.MusicSettingsScreen, ScreenNames.TimerSettingsScreen,
            ScreenNames.PacksSettingsScreen, ScreenNames.RandomizationSettingsScreen, ResetPanel,
        ];
        foreach (var page in pages)
        {
            data.Add(page, 360, 800, false);
            data.Add(page, 1100, 700, false);
        }

        foreach (var page in new[] { ScreenNames.SettingsScreen, ScreenNames.NarrationSettingsScreen, ScreenNames.MusicSettingsScreen, ScreenNames.TimerSettingsScreen })
        {
            data.Add(page, 360, 800, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(PagesAndWindows))]
    public void EveryTextIsDrawnInsideItsRectangleAndNoTwoShareAPlace(string page, int width, int height, bool handEdited)
    {
        var shotPath = Path.Combine(Path.GetTempPath(), $"pelmoran-settings-{page}-{width}x{height}-{Guid.NewGuid():N}.png");
        var window = new SelectionWindow(width, height, handEdited ? HandEdited : Settings, page == ResetPanel ? ScreenNames.SettingsScreen : page);
        var overflowing = new List<string>();
        window.Run(
            (context, frame) =>
            {
                if (page == ResetPanel && frame == 2)
                {
                    context.Find(ResetButtonName)!.GetComponent<Button>()!.Click();
                }
                else if (frame == SelectionWindow.ShotFrame)
                {
                    overflowing.AddRange(Overflowing(context));
                }
            },
            _ => false,
            shotPath);
        var shot = ScreenshotPixels.Load(shotPath).Picture;
        File.Delete(shotPath);
        Assert.Equal((width, height), (shot.Width, shot.Height));
        var elements = window.ShotDump!.Elements;

        Assert.True(overflowing.Count == 0, $"{page} at {width}x{height}: texts larger than their rectangles, so cut off or drawn under their neighbours: {string.Join("; ", overflowing)}");
        var texts = Texts(elements, page).ToList();
        Assert.True(texts.Count >= 4, $"{page}: only {texts.Count} texts are in view");
        foreach (var text in texts)
        {
            var r = text.Rect;
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= width + 0.5f && r.Y + r.Height <= height + 0.5f, $"{text.Path} (\"{text.Text}\") at {r} is outside the {width}x{height} window");
            AssertDrawnInside(shot, text, elements);
        }

        for (var i = 0; i < texts.Count; i++)
        {
            for (var j = i + 1; j < texts.Count; j++)
            {
                Assert.False(Overlap(texts[i].Rect, texts[j].Rect), $"{texts[i].Path} (\"{texts[i].Text}\") and {texts[j].Path} (\"{texts[j].Text}\") overlap at {width}x{height}");
            }
        }
    }

    // Each shown text laid out as the window draws it, at its fitted size, against its rectangle (both in canvas units).
    private static IEnumerable<string> Overflowing(EngineContext context)
    {
        foreach (var label in context.FindAllByType<Label>().Where(label => label.Text.Length > 0))
        {
            var size = label.RectTransform!.Size;
            var layout = context.TextShaper.Layout(label.DisplayText, new TextStyle(label.ResolvedFontSize, label.Bold, label.Font), size.X, label.Wrap, TextDirection.LeftToRight);
            if (layout.Width > size.X + 0.5f || layout.Height > size.Y + 0.5f)
            {
                yield return $"{label.Name} \"{label.Text}\" needs {layout.Width:F0} x {layout.Height:F0} in {size.X:F0} x {size.Y:F0}";
            }
        }
    }

    // The texts of the page in full view: under the reset panel only the panel's, in the scrolling list only the rows wholly shown.
    private static IEnumerable<VisibleElement> Texts(IReadOnlyList<VisibleElement> elements, string page)
    {
        var list = elements.FirstOrDefault(e => e.Path.EndsWith("/RandomizationList", StringComparison.Ordinal))?.Rect;
        return elements.Where(e => e.Kind == "Label" && !string.IsNullOrWhiteSpace(e.Text))
            .Where(e => page != ResetPanel || e.Path.Contains(ResetPanelName + "/", StringComparison.Ordinal))
            .Where(e => list is not { } view || !e.Path.Contains("/RandomizationList/", StringComparison.Ordinal) || Contains(view, e.Rect));
    }

    /// <summary>
    /// Ink is what differs from the colour that fills most of the text's rectangle (its background); some must lie in
    /// the rectangle, and none within a few pixels around it on the box it is drawn on (other boxes there are left
    /// out). A text that fills its box (a button's label) must keep clear of the box's sides, or it is cut off there.
    /// </summary>
    private static void AssertDrawnInside(Picture shot, VisibleElement text, IReadOnlyList<VisibleElement> elements)
    {
        var r = text.Rect;
        var (left, top, right, bottom) = ((int)Math.Floor(r.X), shot.Height - (int)Math.Ceiling(r.Y + r.Height), (int)Math.Ceiling(r.X + r.Width), shot.Height - (int)Math.Floor(r.Y));
        var background = MostCommon(shot, left, top, right, bottom);
        var isInk = InkScan.DiffersFrom(background);
        var ink = InkScan.Bounds(shot, isInk, left, top, right - left, bottom - top);
        Assert.True(ink is not null, $"{text.Path} (\"{text.Text}\"): nothing was drawn in its rectangle");

        var boxes = elements.Where(e => e.Kind != "Label").ToList();
        var box = boxes.Where(e => Contains(e.Rect, r)).Select(e => e.Rect).DefaultIfEmpty(new ScreenRect(0, 0, shot.Width, shot.Height)).MinBy(b => b.Width * b.Height);

        // The boxes painted beside the text on its box (buttons next to a value, a row's check box) are theirs, not the text's.
        var others = boxes.Where(e => !Contains(e.Rect, r) && Overlap(e.Rect, Grown(r, Margin))).Select(e => e.Rect).ToList();
        var inner = Grown(box, -1);
        var spilled = InkScan.Pixels(shot, isInk, left - Margin, top - Margin, right - left + (2 * Margin), bottom - top + (2 * Margin))
            .Where(p => p.X < left || p.X >= right || p.Row < top || p.Row >= bottom)
            .Select(p => (p.X, p.Row, CentreX: p.X + 0.5f, CentreY: shot.Height - p.Row - 0.5f))
            .Where(p => Covers(inner, p.CentreX, p.CentreY) && !others.Exists(o => Covers(o, p.CentreX, p.CentreY)))
            .ToList();
        Assert.True(spilled.Count == 0, $"{text.Path} (\"{text.Text}\"): {spilled.Count} pixel(s) of ink beside its rectangle ({left}, {top}) to ({right}, {bottom}), the first at {spilled.FirstOrDefault()}");
    }

    private static PixelColor MostCommon(Picture shot, int left, int top, int right, int bottom) =>
        InkScan.Pixels(shot, _ => true, left, top, right - left, bottom - top)
            .Select(p => InkScan.At(shot, p.X, p.Row))
            .GroupBy(c => c)
            .MaxBy(g => g.Count())!.Key;

    private static ScreenRect Grown(ScreenRect r, float by) => new(r.X - by, r.Y - by, r.Width + (2 * by), r.Height + (2 * by));

    private static bool Covers(ScreenRect r, float x, float y) => x >= r.X && x <= r.X + r.Width && y >= r.Y && y <= r.Y + r.Height;

    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static bool Contains(ScreenRect outer, ScreenRect inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.X + inner.Width <= outer.X + outer.Width + 0.5f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;
}
