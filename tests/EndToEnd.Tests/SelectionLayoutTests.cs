/*
 * Opens the selection screen in the app harness, taps one role, then resizes the simulated window
 * three times without reopening the screen. After each resize it checks the column count, the
 * number of cards, the chosen role both on its card and in the preferences, and where the grid
 * lies. The count of 4 columns taken first is the baseline before any resize.
 */
using System.Numerics;
using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Persistence;
using Pelmoran.Screens;
using Pelmoran.Selection;

namespace EndToEnd.Tests;

/// <summary>The role grid follows the window's width while the screen is open: more columns when wider, the choice kept.</summary>
public sealed class SelectionLayoutTests
{
    [Fact]
    public void ResizingTheWindowMovesTheCardsIntoTheColumnsItHoldsCentredAndKeepsWhatIsChosen()
    {
        // Turns on the base pack and every listed pack beside it; the 1600-wide case can count 17
        // columns only if at least 17 cards are spawned.
        var switches = PrefKeys.NonBasePacks.Prepend(PrefKeys.BasePack).ToDictionary(key => key, _ => 1, StringComparer.Ordinal);
        switches[PrefKeys.AvailablePacks] = 3;
        using var app = new SelectionApp(new MemoryPreferenceStore(), switches);
        app.Tap("Gravedigger");
        var chosen = SavedSelection.Read(app.Context.Preferences);
        var list = app.Context.Find(SelectScreen.GridName)!.GetComponent<PopulateRoles>()!;
        var placed = list.spawnedRoles.Count;
        Assert.Equal(4, Columns(list));

        foreach (var (size, columns) in new[] { (new Vector2(1100, 700), 11), (new Vector2(1600, 700), 17), (new Vector2(360, 800), 4) })
        {
            app.Host.Device.ScreenSize = size;
            app.Host.RunFrames(2);

            Assert.Equal(columns, Columns(list));
            Assert.Equal(placed, list.spawnedRoles.Count);
            Assert.True(app.Card("Gravedigger").isOn);
            Assert.Equal(chosen, SavedSelection.Read(app.Context.Preferences));
            // The first cards in spawn order are taken as the top row: at width 1100, the middle
            // of those 11 must lie within 2 of 550.
            var cards = list.spawnedRoles.Take(columns).Select(c => c.RectTransform!.WorldRect).ToList();
            var middle = (cards.Min(c => c.XMin) + cards.Max(c => c.XMax)) / 2;
            Assert.True(Math.Abs(middle - (size.X / 2)) < 2, $"the grid's middle at {middle} is not the window's at {size.X / 2}");
            var view = app.Context.Find(SelectScreen.ListName)!.RectTransform!.WorldRect;
            Assert.True(cards.Min(c => c.XMin) >= view.XMin && cards.Max(c => c.XMax) <= view.XMax, $"the grid is wider than the list at {size}");
        }
    }

    /// <summary>
    /// Rounding keeps tiny float differences from splitting one column into two.
    /// </summary>
    private static int Columns(PopulateRoles list) => list.spawnedRoles.Select(c => MathF.Round(c.Transform.LocalPosition.X)).Distinct().Count();
}
