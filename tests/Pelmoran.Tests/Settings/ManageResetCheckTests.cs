/*
 * Checks that the reset confirmation panel can be shown and cancelled without touching the
 * preferences, and that ClearPrefs on the panel is what empties them. The constructor fills the
 * store before each test; Open then builds the screen with a hidden panel and links it to
 * ManageResetCheck. One test builds its own screen without a panel to cover the unlinked case.
 */
using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Settings;
using Pelmoran.Tests.Shell;

namespace Pelmoran.Tests.Settings;

/// <summary>The reset confirmation: the panel shows and hides, only its confirm control wipes the store.</summary>
public sealed class ManageResetCheckTests : IDisposable
{
    private readonly FlowWorld world = new();
    private ManageResetCheck check = null!;
    private GameObject panel = null!;

    /// <summary>
    /// The seeded keys cover int, string and float values, so both the cancel and the wipe are
    /// tested on each of these kinds.
    /// </summary>
    public ManageResetCheckTests()
    {
        var store = world.Context.Preferences;
        store.SetInt("role_duration", 12);
        store.SetString("activeLang", "german");
        store.SetString("RolesInPlay", "/role_varkon/role_seer");
        store.SetFloat("odd_float", 0.5f);
    }

    [Fact]
    public void CancellingThePanelHidesItAndLeavesEveryKeyAsItWas()
    {
        Open();
        Assert.False(panel.ActiveSelf);

        check.ShowChecker();
        world.RunFrames(1);
        Assert.True(panel.ActiveSelf);

        check.HideChecker();
        world.RunFrames(2);

        Assert.False(panel.ActiveSelf);
        var store = world.Context.Preferences;
        Assert.Equal(12, store.GetInt("role_duration"));
        Assert.Equal("german", store.GetString("activeLang"));
        Assert.Equal("/role_varkon/role_seer", store.GetString("RolesInPlay"));
        Assert.Equal(0.5f, store.GetFloat("odd_float"));
    }

    [Fact]
    public void ConfirmingWipesEveryKey()
    {
        Open();
        check.ShowChecker();
        world.RunFrames(1);

        // The wipe is called directly on the component the panel carries, and the store is read
        // straight after, so it must take effect without another frame.
        panel.GetComponent<ClearPrefs>()!.Clear();

        var store = world.Context.Preferences;
        // HasKey is used because reading a value could not tell a removed key from one that holds
        // the default.
        Assert.All(["role_duration", "activeLang", "RolesInPlay", "odd_float"], key => Assert.False(store.HasKey(key)));
    }

    [Fact]
    public void AResetControlWithoutAPanelSaysSoAndChangesNothing()
    {
        // areYouSureChecker is left unset here, so ShowChecker has no panel to show and must log
        // exactly one error instead of throwing.
        world.AddScreen("Reset", (_, button) => check = button.AddComponent<ManageResetCheck>());
        world.Open("Reset");

        check.ShowChecker();

        Assert.Single(world.Log.Entries, entry => entry.Level == LogLevel.Error);
        Assert.Equal(12, world.Context.Preferences.GetInt("role_duration"));
    }

    public void Dispose() => world.Dispose();

    private void Open()
    {
        world.AddScreen("Reset", (context, button) =>
        {
            panel = context.CreateObject("AreYouSure", button.Transform, withRectLayout: true);
            panel.AddComponent<ClearPrefs>();
            panel.SetActive(false);
            // ManageResetCheck sits on the button, outside the panel, so it stays active while the
            // panel is hidden and can show it again.
            check = button.AddComponent<ManageResetCheck>();
            check.areYouSureChecker = panel;
        });
        world.Open("Reset");
        world.RunFrames(1);
    }
}
