using System.Globalization;
using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Localization;
using Pelmoran.Narration;

namespace Pelmoran.Settings;

/// <summary>
/// Summarizes the game timer when its screen opens: the duration with its prefix and postfix, then the
/// warnings that are on (the thirty-second one first). Missing keys read as 0.
/// </summary>
public sealed class ShowGameTimerSettings : Component
{
    /// <summary>The label that shows the summary.</summary>
    public TextGraphic? displayText;

    /// <summary>Text of the first warning.</summary>
    public LocalizedString? warning1;

    /// <summary>Text of the second warning.</summary>
    public LocalizedString? warning2;

    /// <summary>Integer preference holding the duration.</summary>
    public string timeLookupKey = string.Empty;

    /// <summary>Flag of the first warning.</summary>
    public string warning1Lookup = string.Empty;

    /// <summary>Flag of the second warning.</summary>
    public string warning2Lookup = string.Empty;

    /// <summary>Written in front of the duration.</summary>
    public string timePrefix = string.Empty;

    /// <summary>Written after the duration.</summary>
    public string timePostfix = string.Empty;

    /// <summary>The language is written right to left: the duration's number is reversed.</summary>
    public bool reverseNumbers;

    protected override void Start()
    {
        var store = Context.Preferences;
        reverseNumbers = Flags.IsOn(store, PrefKeys.FlipText);

        // Only the number is reversed for a right-to-left language: its label's twin turns numbers back into
        // reading order and sets the words right to left itself, so reversed words would read backwards.
        var minutes = store.GetInt(timeLookupKey).ToString("00", CultureInfo.InvariantCulture);
        var text = timePrefix + (reverseNumbers ? GenerateNightActions.Reverse(minutes) : minutes) + timePostfix;
        if (Flags.IsOn(store, warning2Lookup))
        {
            text += ", " + (warning2 is null ? string.Empty : SummaryText.Of(warning2));
        }

        if (Flags.IsOn(store, warning1Lookup))
        {
            text += ", " + (warning1 is null ? string.Empty : SummaryText.Of(warning1));
        }

        if (displayText is not null)
        {
            displayText.Text = text;
        }
    }
}
