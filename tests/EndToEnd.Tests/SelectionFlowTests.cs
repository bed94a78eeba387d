/*
 * Runs the app in this process through SelectionApp and taps cards as a user would, then looks at
 * the preference store, the file behind it and the card objects. A restart is played by disposing
 * app and store and opening new ones on the same file. Frames advance only when a test or Tap runs
 * them, so the tests decide what has happened before each check.
 */
using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Persistence;
using Pelmoran.Screens;
using Pelmoran.Selection;

namespace EndToEnd.Tests;

/// <summary>The selection screen in the running app: what a restart keeps, and what leaving it does to the cards.</summary>
public sealed class SelectionFlowTests : IDisposable
{
    private static readonly Dictionary<string, int> BasePackOnly = new(StringComparer.Ordinal)
    {
        [PrefKeys.AvailablePacks] = 3,
        [PrefKeys.BasePack] = 1,
    };

    /// <summary>
    /// xUnit creates the class anew for each test, so no two tests share this folder or its
    /// preferences file.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("pelmoran-selection-").FullName;

    [Fact]
    public void TheChosenCardsComeBackAfterARestartOfTheApp()
    {
        var file = Path.Combine(folder, "preferences.json");
        // The app is disposed before the store, in reverse order of these lines, and both are gone
        // before the second pair opens the file.
        using (var store = new JsonPreferenceStore(file, new Log()))
        using (var app = new SelectionApp(store, BasePackOnly))
        {
            app.Tap("Trapper");
            app.Tap("Seer");
            // Trapper was tapped first but is saved second, so the saved order is not the order of
            // the taps.
            Assert.Equal("/role_seer/role_trapper", SavedSelection.Read(store));
        }

        // No switches are passed this time, so the base pack found below can only come from the
        // file.
        using (var store = new JsonPreferenceStore(file, new Log()))
        using (var app = new SelectionApp(store, new Dictionary<string, int>()))
        {
            Assert.True(app.Card("Seer").isOn);
            Assert.True(app.Card("Trapper").isOn);
            Assert.False(app.Card("Magpie").isOn);
            Assert.Equal("/role_seer/role_trapper", SavedSelection.Read(store));
            Assert.Equal(1, store.GetInt(PrefKeys.BasePack));
        }
    }

    [Fact]
    public void LeavingForTheNightParksEveryCardInThePoolBeforeTheScreenGoes()
    {
        using var app = new SelectionApp(new MemoryPreferenceStore(), BasePackOnly);

        // The night itself is not what is tested here: a screen of that name that holds nothing will do.
        app.Context.Screens.Register(ScreenNames.GameScreen, context => context.CreateObject("Night"));
        var pool = app.Pool;
        // Some card must lie outside the pool to begin with; otherwise the check for parked cards
        // would prove nothing.
        Assert.Contains(pool.pool, card => card.Transform.Parent != pool.Transform);
        var parkedWhenLeaving = new List<bool>();
        // Notes at each drawn frame of the selection screen whether all cards are parked, so the
        // last entry tells of the final frame before the change.
        app.Host.Draw = () =>
        {
            if (app.Context.Screens.ActiveScreenName == ScreenNames.SelectScreen)
            {
                parkedWhenLeaving.Add(pool.pool.All(card => card.Transform.Parent == pool.Transform));
            }
        };

        app.Tap(SelectScreen.SummaryButtonName);

        Assert.Equal(ScreenNames.GameScreen, app.Context.Screens.ActiveScreenName);
        Assert.Equal(RolePool.PoolSize, pool.pool.Length);
        Assert.True(parkedWhenLeaving[^1], "the last frame of the selection screen still had cards outside the pool");
        Assert.DoesNotContain(app.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Screen", StringComparison.Ordinal));
    }

    [Fact]
    public void TheSelectionSavedEveryFrameReachesTheDiskOnlyWhenItChanged()
    {
        var file = Path.Combine(folder, "preferences.json");

        // A write delay longer than the test: only a flush writes, and a flush writes only what changed since the last.
        using var store = new JsonPreferenceStore(file, new Log(), TimeSpan.FromHours(1));
        using var app = new SelectionApp(store, BasePackOnly);
        app.Tap("Trapper");
        store.Flush();
        Assert.Equal("/role_trapper", Stored(file));

        // With the file gone, its mere existence later shows that something was written.
        File.Delete(file);
        app.Host.RunFrames(120);
        store.Flush();
        Assert.False(File.Exists(file), "the unchanged selection, saved every frame, was written to the disk again");

        app.Tap("Seer");
        app.Host.RunFrames(60);
        Assert.False(File.Exists(file), "the changed selection went to the disk before the store's write was due");
        store.Flush();
        Assert.Equal("/role_seer/role_trapper", Stored(file));
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Reads through a new store, so the answer comes from the disk and not from what the running
    /// store holds in memory.
    /// </summary>
    private static string Stored(string file)
    {
        using var reread = new JsonPreferenceStore(file, new Log());
        return SavedSelection.Read(reread);
    }
}
