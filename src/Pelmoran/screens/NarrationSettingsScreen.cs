using Pelmoran.Content.Prefs;
using Pelmoran.Engine;
using Pelmoran.Selection;

namespace Pelmoran.Screens;

/// <summary>
/// The narration settings: the narrator on or off and its volume, the action time per role, extra time for
/// complex roles, and expert mode with the verbose Doppelganger, which show only where the language has them.
/// </summary>
public static class NarrationSettingsScreen
{
    /// <summary>The lowest and highest action time per role, in seconds.</summary>
    public const int MinRoleDuration = 3;

    /// <inheritdoc cref="MinRoleDuration"/>
    public const int MaxRoleDuration = 60;

    /// <summary>The rows; each is named after the key it serves.</summary>
    public static readonly string[] RowNames =
    [
        PrefKeys.NarrationOn, PrefKeys.NarrationVolume, PrefKeys.RoleDuration, PrefKeys.ComplexRoleMultiplier,
        PrefKeys.ExpertMode, PrefKeys.VerboseDoppelganger,
    ];

    /// <summary>The object holding the options only some languages have.</summary>
    public const string ExpertOptionsName = "ExpertOptions";

    public static void Build(EngineContext context)
    {
        // Before the rows, so a language without expert mode has its switches off before the toggles read them.
        var customize = context.CreateObject("SettingsCustomizer").AddComponent<CustomizeSettingScreen>();

        var rows = SettingsLayout.Page(context, "NarrationCanvas", "narration_title", "Narration", ScreenNames.SettingsScreen, "button_done", "Done");
        const float hint = SettingsLayout.HintRows;
        SettingsLayout.ToggleRow(context, rows, 0, PrefKeys.NarrationOn, PrefKeys.NarrationOn, "narration_onoff_label", "Narrator's voice");
        SettingsLayout.HintRow(context, rows, 1, "NarrationHint", "narration_onoff_hint", "When it is off, the night runs in silence with its captions on the screen.");
        SettingsLayout.StepperRow(context, rows, 1 + hint, PrefKeys.NarrationVolume, PrefKeys.NarrationVolume, "narration_volume_label", "Narrator volume", 0, 10, 8);
        SettingsLayout.StepperRow(context, rows, 2 + hint, PrefKeys.RoleDuration, PrefKeys.RoleDuration, "role_duration_label", "Seconds for each role", MinRoleDuration, MaxRoleDuration, 10);
        SettingsLayout.HintRow(context, rows, 3 + hint, "RoleDurationHint", "role_duration_hint", "How long the narrator waits while a role does its action.");
        SettingsLayout.ToggleRow(context, rows, 3 + (2 * hint), PrefKeys.ComplexRoleMultiplier, PrefKeys.ComplexRoleMultiplier, "complex_role_mult_label", "Extra time for complex roles");
        SettingsLayout.HintRow(context, rows, 4 + (2 * hint), "ComplexRoleHint", "complex_role_mult_hint", "Roles with more to do, such as the Oracle and the Inventor, get longer to act.");

        var expert = ScreenLayout.Fill(context, ExpertOptionsName, rows);
        customize.expertModeToggle = expert.GameObject;
        SettingsLayout.ToggleRow(context, expert, 4 + (3 * hint), PrefKeys.ExpertMode, PrefKeys.ExpertMode, "expert_mode_label", "Expert mode").IsOn = false;
        SettingsLayout.HintRow(context, expert, 5 + (3 * hint), "ExpertModeHint", "expert_mode_hint", "For groups who know every role by heart: the narrator assumes you know the rules.");
        SettingsLayout.ToggleRow(context, expert, 5 + (4 * hint), PrefKeys.VerboseDoppelganger, PrefKeys.VerboseDoppelganger, "verbose_doppelganger_label", "Read out the Copycat's choices").IsOn = false;
        SettingsLayout.HintRow(context, expert, 6 + (4 * hint), "VerboseDoppelgangerHint", "verbose_doppelganger_hint", "The narrator names every role the Copycat may have copied.");
    }
}
