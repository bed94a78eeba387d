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
        SettingsLayout.ToggleRow(context, rows, 0, PrefKeys.NarrationOn, PrefKeys.NarrationOn, "narration_onoff_label", "Narrator's voice");
        SettingsLayout.StepperRow(context, rows, 1, PrefKeys.NarrationVolume, PrefKeys.NarrationVolume, "narration_volume_label", "Narrator volume", 0, 10, 8);
        SettingsLayout.StepperRow(context, rows, 2, PrefKeys.RoleDuration, PrefKeys.RoleDuration, "role_duration_label", "Seconds per role", MinRoleDuration, MaxRoleDuration, 10);
        SettingsLayout.ToggleRow(context, rows, 3, PrefKeys.ComplexRoleMultiplier, PrefKeys.ComplexRoleMultiplier, "complex_role_mult_label", "Extra time for complex roles");

        var expert = ScreenLayout.Fill(context, ExpertOptionsName, rows);
        customize.expertModeToggle = expert.GameObject;
        SettingsLayout.ToggleRow(context, expert, 4, PrefKeys.ExpertMode, PrefKeys.ExpertMode, "expert_mode_label", "Expert mode").IsOn = false;
        SettingsLayout.ToggleRow(context, expert, 5, PrefKeys.VerboseDoppelganger, PrefKeys.VerboseDoppelganger, "verbose_doppelganger_label", "Read out the Doppelganger's choice").IsOn = false;
    }
}
