/*
 * Builds the timer page as one column of rows, each bound to the preference key it edits. The
 * settings screen reads the same keys for its timer summary when it is next built.
 */
using Pelmoran.Content.Prefs;
using Pelmoran.Engine;

namespace Pelmoran.Screens;

/// <summary>The discussion timer's settings: on or off, its length in minutes, and the one-minute and thirty-second warnings.</summary>
public static class TimerSettingsScreen
{
    /// <summary>The shortest and longest discussion, in minutes.</summary>
    public const int MinMinutes = 1;

    /// <inheritdoc cref="MinMinutes"/>
    public const int MaxMinutes = 30;

    /// <summary>
    /// The hint is not one row high, so each row after it adds the hint's height to its index: the
    /// stepper stands at 1 + hint and the warnings at 2 + hint and 3 + hint. A row inserted above
    /// them must shift them all.
    /// </summary>
    public static void Build(EngineContext context)
    {
        var rows = SettingsLayout.Page(context, "TimerCanvas", "timer_title", "Game timer", ScreenNames.SettingsScreen, "button_done", "Done");
        SettingsLayout.ToggleRow(context, rows, 0, PrefKeys.TimerOn, PrefKeys.TimerOn, "timer_onoff_label", "Discussion timer");
        SettingsLayout.HintRow(context, rows, 1, "TimerHint", "timer_onoff_hint", "After the night, the timer counts down the discussion and calls the vote.");
        const float hint = SettingsLayout.HintRows;
        SettingsLayout.StepperRow(context, rows, 1 + hint, PrefKeys.GameDuration, PrefKeys.GameDuration, "timer_duration_label", "Discussion length in minutes", MinMinutes, MaxMinutes, 5);
        SettingsLayout.ToggleRow(context, rows, 2 + hint, PrefKeys.OneMinuteWarning, PrefKeys.OneMinuteWarning, "timer_warning_oneminute_label", "Warn when one minute is left");
        SettingsLayout.ToggleRow(context, rows, 3 + hint, PrefKeys.ThirtySecondWarning, PrefKeys.ThirtySecondWarning, "timer_warning_thirtyseconds_label", "Warn when thirty seconds are left");
    }
}
