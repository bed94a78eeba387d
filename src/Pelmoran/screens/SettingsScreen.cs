/*
 * Lays out a column of rows by fractional row index and leaves most of the changing text to
 * components attached on the way. Build pairs the narration, music and timer buttons with summary
 * strips, and the private helpers give each summary component its label, the preference keys it
 * looks up and the localized texts it shows. A few things are settled during the build itself and
 * hold until the next one: whether the timer is on, whether any listed switch is on, and the words
 * around the timer's length. Positions are summed by hand, so changing one row's height means
 * shifting the indexes below it.
 */
using System.Numerics;
using Pelmoran.Content.Prefs;
using Pelmoran.Engine;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Interface.Layout;
using Pelmoran.Localization;
using Pelmoran.Selection;
using Pelmoran.Settings;

namespace Pelmoran.Screens;

/// <summary>
/// The main settings screen: a button to each settings page with the summary of that page's values under it,
/// the list of the switches that are on, the packs and randomization buttons, the reset control with its
/// confirmation panel, and the way back to the selection.
/// </summary>
public static class SettingsScreen
{
    /// <summary>The summary of the narration volume.</summary>
    public const string NarrationVolumeSummaryName = "NarrationVolumeSummary";

    /// <summary>The summary of the action time per role.</summary>
    public const string RoleDurationSummaryName = "RoleDurationSummary";

    /// <summary>The summary of the music track and volume.</summary>
    public const string MusicSummaryName = "MusicSummary";

    /// <summary>The summary of the discussion timer.</summary>
    public const string TimerSummaryName = "TimerSummary";

    /// <summary>The list of the switches that are on.</summary>
    public const string OptionsSummaryName = "OptionsSummary";

    /// <summary>The button to the randomization menu, shown only where the pack type offers every pack.</summary>
    public const string RandomizationButtonName = "RandomizationButton";

    /// <summary>The button to the language list.</summary>
    public const string LanguageButtonName = "LanguageButton";

    /// <summary>The button to the help page.</summary>
    public const string HelpButtonName = "HelpButton";

    /// <summary>
    /// Measured in rows, the same unit as the row indexes. Each summary strip pushes what follows
    /// down by this much, which is why Build adds growing multiples of it.
    /// </summary>
    private const float SummaryHeight = 0.6f;

    /// <summary>
    /// The indexes must stay in step. With summaries 0.6 high, the narration, music and timer
    /// buttons stand at 0, 1.6 and 3.2, their summaries are given 1, 2.6 and 4.2, the options block
    /// starts at 4.8 and the packs band at 6.
    /// </summary>
    public static void Build(EngineContext context)
    {
        var rows = SettingsLayout.Page(context, "SettingsCanvas", "settings_title", "Settings", ScreenNames.SelectScreen, "button_done", "Done");

        SettingsLayout.LinkRow(context, rows, 0, "NarrationButton", ScreenNames.NarrationSettingsScreen, "settings_narration_button", "Narration");
        // One strip is shared by two number summaries, each filling its own half, so together they
        // use up a single summary height.
        var narration = SummaryRow(context, rows, 1, "NarrationSummaries");
        NumberSummary(context, Half(context, NarrationVolumeSummaryName, narration, left: true), PrefKeys.NarrationVolume, "summary_narration_volume_prefix", "Narrator volume:");
        NumberSummary(context, Half(context, RoleDurationSummaryName, narration, left: false), PrefKeys.RoleDuration, "summary_role_duration_prefix", "Seconds per role:");

        SettingsLayout.LinkRow(context, rows, 1 + SummaryHeight, "MusicButton", ScreenNames.MusicSettingsScreen, "settings_music_button", "Background music");
        MusicSummary(context, SettingsLayout.RowLabel(context, SummaryRow(context, rows, 2 + SummaryHeight, MusicSummaryName), null, string.Empty, 0, 15));

        SettingsLayout.LinkRow(context, rows, 2 + (2 * SummaryHeight), "TimerButton", ScreenNames.TimerSettingsScreen, "settings_timer_button", "Game timer");
        TimerSummary(context, SettingsLayout.RowLabel(context, SummaryRow(context, rows, 3 + (2 * SummaryHeight), TimerSummaryName), null, string.Empty, 0, 15));

        var options = SettingsLayout.Row(context, OptionsSummaryName, rows, 3 + (3 * SummaryHeight), 1.2f);
        OptionsSummary(context, options);

        // The options block starts at 4.8 and is 1.2 high, so it ends at 4.2 + 1.8 = 6, where
        // these links begin. If its height changes, the 4.2 must change with it, or the rows
        // overlap or leave a gap.
        var links = 4.2f + (3 * SummaryHeight);
        // Two bands are made at the same index, one for each button, and each button is row 0
        // inside its own half. That puts them side by side, and the packs button keeps its half
        // when the other is hidden.
        var packs = Half(context, "PacksButtonArea", Band(context, rows, links), left: true);
        SettingsLayout.LinkRow(context, packs, 0, "PacksButton", ScreenNames.PacksSettingsScreen, "settings_packs_button", "Packs");
        var random = Half(context, "RandomizationButtonArea", Band(context, rows, links), left: false);
        var randomButton = SettingsLayout.LinkRow(context, random, 0, RandomizationButtonName, ScreenNames.RandomizationSettingsScreen, "settings_randomization_button", "Randomization");
        // The component's Start shows the button only for pack type 3, so it must hold the button
        // before Start runs. Start also has a side effect: where expert mode is not supported, it
        // writes 0 to the expert-mode and verbose switches, even though no expert toggle is handed
        // over here.
        var customize = context.CreateObject("SettingsCustomizer").AddComponent<CustomizeSettingScreen>();
        customize.randomizationToggle = randomButton.GameObject;

        SettingsResetPanel.Build(context, rows, links + 1);
        SettingsLayout.LinkRow(context, rows, links + 2, LanguageButtonName, ScreenNames.LanguageScreen, "settings_language_button", "Language");
        SettingsLayout.LinkRow(context, rows, links + 3, HelpButtonName, ScreenNames.HelpScreen, "settings_help_button", "Help");
    }

    /// <summary>
    /// The strip is drawn a tenth of a row higher than the index given, closer to the button it
    /// belongs to. Index 1 becomes 0.9, and with a height of 0.6 the strip ends at 1.5, a tenth
    /// short of the next button at 1.6.
    /// </summary>
    private static RectTransform SummaryRow(EngineContext context, RectTransform rows, float index, string name)
    {
        var row = SettingsLayout.Row(context, name, rows, index - 0.1f, SummaryHeight);
        // Relies on the row already carrying an Image; without one this line throws.
        row.GameObject.GetComponent<Image>()!.Color = SelectScreenPalette.ListBackground;
        return row;
    }

    /// <summary>
    /// Makes an undrawn strip one row high to hold the two halves. It is anchored to the parent's
    /// top edge and stretched across it, so a width delta of 0 means the full width.
    /// </summary>
    private static RectTransform Band(EngineContext context, RectTransform rows, float index)
    {
        var band = context.CreateObject("Band", rows, withRectLayout: true).RectTransform!;
        band.AnchorMin = new Vector2(0, 1);
        band.AnchorMax = new Vector2(1, 1);
        band.Pivot = new Vector2(0.5f, 1);
        band.SizeDelta = new Vector2(0, SettingsLayout.RowHeight);
        // Y grows upward and the pivot is the top edge, so the index is negated: index 6 puts the
        // band's top six row heights below the parent's top.
        band.AnchoredPosition = new Vector2(0, -index * SettingsLayout.RowHeight);
        return band;
    }

    /// <summary>
    /// Splits the parent at its middle by anchors: the left half spans 0 to 0.5 and the right 0.5
    /// to 1, both at full height, so they follow the parent's width.
    /// </summary>
    private static RectTransform Half(EngineContext context, string name, RectTransform parent, bool left) =>
        ScreenLayout.Area(context, name, parent, new Vector2(left ? 0 : 0.5f, 0), new Vector2(left ? 0.5f : 1, 1), 3);

    /// <summary>
    /// The label starts empty, and the added component receives it together with the preference key
    /// and a localized prefix.
    /// </summary>
    private static void NumberSummary(EngineContext context, RectTransform box, string key, string prefixKey, string prefixText)
    {
        var label = SettingsLayout.RowLabel(context, box, null, string.Empty, 0, 15);
        var display = label.GameObject.AddComponent<DisplayIntFromPreferences>();
        display.displayText = label;
        display.lookupKey = key;
        display.prefix = Text(context, box, "Prefix", prefixKey, prefixText);
    }

    private static void MusicSummary(EngineContext context, Label label)
    {
        var summary = label.GameObject.AddComponent<ShowBackgroundState>();
        summary.displayText = label;
        // The track's name comes from a second component on the same object, while the volume has
        // its own preference key and prefix.
        summary.backgroundName = label.GameObject.AddComponent<GetBackgroundString>();
        summary.backgroundLookupKey = PrefKeys.BackgroundIndex;
        summary.lookupKey = PrefKeys.BackgroundVolume;
        summary.prefix = Text(context, label.RectTransform!, "Prefix", "summary_music_volume_prefix", "volume");
    }

    private static void TimerSummary(EngineContext context, Label label)
    {
        // The screen is built anew on every visit, so the switch is read here.
        if (!Flags.IsOn(context.Preferences, PrefKeys.TimerOn))
        {
            // With the timer off no summary component is added, so the label keeps this fixed
            // text. The English wording is set first and the localization key attached after it.
            label.Text = "Timer off";
            SettingsLayout.Localized(label, "summary_timer_off");
            return;
        }

        var summary = label.GameObject.AddComponent<ShowGameTimerSettings>();
        summary.displayText = label;
        summary.timeLookupKey = PrefKeys.GameDuration;
        summary.warning1Lookup = PrefKeys.OneMinuteWarning;
        summary.warning2Lookup = PrefKeys.ThirtySecondWarning;
        summary.warning1 = Text(context, label.RectTransform!, "Warning1", "summary_timer_warning_oneminute", "1-minute warning");
        summary.warning2 = Text(context, label.RectTransform!, "Warning2", "summary_timer_warning_thirtyseconds", "30-second warning");
        summary.timePrefix = Fetched(context, "summary_timer_prefix", "Timer: ");
        summary.timePostfix = Fetched(context, "summary_timer_postfix", " min");
    }

    /// <summary>
    /// The order of the array decides which line a switch appears on, because the list is cut after
    /// the fifth entry. The upper line gets the top 60 percent of the row and the lower line the
    /// rest.
    /// </summary>
    private static void OptionsSummary(EngineContext context, RectTransform row)
    {
        var store = context.Preferences;
        (string Key, string TextKey, string Text)[] options =
        [
            (PrefKeys.NarrationOn, "summary_options_narration", "Narrator on"),
            (PrefKeys.ComplexRoleMultiplier, "summary_options_complex", "Extra time for complex roles"),
            (PrefKeys.ExpertMode, "summary_options_expert", "Expert mode"),
            (PrefKeys.VerboseDoppelganger, "summary_options_verbose", "Copycat's choices read out"),
            (PrefKeys.BackgroundOn, "summary_options_music", "Music on"),
            (PrefKeys.TimerOn, "summary_options_timer", "Timer on"),
        ];

        // A list takes five switches: the first five on the upper line, the sixth on the lower.
        var upper = SettingsLayout.RowLabel(context, ScreenLayout.Area(context, "Upper", row, new Vector2(0, 0.4f), Vector2.One), null, string.Empty, 0, 15);
        var lower = SettingsLayout.RowLabel(context, ScreenLayout.Area(context, "Lower", row, Vector2.Zero, new Vector2(1, 0.4f)), null, string.Empty, 0, 15);
        OptionList(context, lower, options[5..]);
        // All six switches are tested, not just the upper five, so a lone timer switch is enough
        // to keep "No extras" away. The lower list is built in either case.
        if (options.Any(option => Flags.IsOn(store, option.Key)))
        {
            OptionList(context, upper, options[..5]);
        }
        else
        {
            upper.Text = "No extras";
            SettingsLayout.Localized(upper, "summary_options_none");
        }
    }

    /// <summary>
    /// Keys and texts are taken from the same array in the same order, so slot n of one belongs to
    /// slot n of the other. An entry past the fifth would be dropped without an error.
    /// </summary>
    private static void OptionList(EngineContext context, Label label, (string Key, string TextKey, string Text)[] options)
    {
        var list = label.GameObject.AddComponent<ShowOtherSettings>();
        list.myText = label;
        var texts = options.Select((option, i) => Text(context, label.RectTransform!, "Option" + i, option.TextKey, option.Text)).ToArray();
        var keys = options.Select(option => option.Key).ToArray();
        // Pads the unused slots. For the lower list, with its one entry, Key(0) is the timer's
        // key, Key(1) to Key(4) are empty strings, and At(1) to At(4) are null.
        string Key(int i) => i < keys.Length ? keys[i] : string.Empty;
        LocalizedString? At(int i) => i < texts.Length ? texts[i] : null;
        (list.lookup1, list.lookup2, list.lookup3, list.lookup4, list.lookup5) = (Key(0), Key(1), Key(2), Key(3), Key(4));
        (list.str1, list.str2, list.str3, list.str4, list.str5) = (At(0), At(1), At(2), At(3), At(4));
    }

    /// <summary>A localized text held without a label of its own, read by a summary.</summary>
    private static LocalizedString Text(EngineContext context, RectTransform parent, string name, string key, string fallback)
    {
        var text = context.CreateObject(name, parent).AddComponent<LocalizedString>();
        text.noGrabText = true;
        // The object has no label to take wording from, so the fallback is stored directly.
        text.Entity = fallback;
        text.entityID = key;
        return text;
    }

    /// <summary>
    /// Looks the text up once and returns a plain string, which does not follow a later language
    /// change until the screen is built again.
    /// </summary>
    private static string Fetched(EngineContext context, string key, string fallback)
    {
        var value = LocalizationManager.LiveIn(context)?.FetchFilename(key);
        // The fallback covers both a context with no live manager, where the lookup gives null,
        // and a key the manager reports as missing.
        return value is null or LocalizationManager.Missing ? fallback : value;
    }
}
