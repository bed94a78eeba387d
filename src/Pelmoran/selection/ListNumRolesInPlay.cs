using System.Globalization;
using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Localization;
using Pelmoran.Narration;

namespace Pelmoran.Selection;

/// <summary>
/// Labels the summary button with the number of roles in play (or the timer or background text when none is
/// on) and keeps the player-count flags in line with that number. Recomputes only when the saved selection or
/// the timer setting changed.
/// </summary>
public sealed class ListNumRolesInPlay : Component
{
    /// <summary>The value <see cref="rolesStr"/> starts with, so the first frame always counts.</summary>
    public const string NothingLoaded = "No roles loaded";

    /// <summary>The text in front of the number; may be absent.</summary>
    public LocalizedString? prefix;

    /// <summary>The text after the number on right-to-left languages; may be absent.</summary>
    public LocalizedString? postfix;

    /// <summary>Shown with no role on and the timer off.</summary>
    public LocalizedString? Background;

    /// <summary>Shown with no role on and the timer on.</summary>
    public LocalizedString? Timer;

    /// <summary>The label that shows the result.</summary>
    public TextGraphic? myButtonText;

    /// <summary>The saved selection seen the frame before.</summary>
    public string oldRolesStr = string.Empty;

    /// <summary>The saved selection seen this frame.</summary>
    public string rolesStr = NothingLoaded;

    /// <summary>The last role count.</summary>
    public int debugNumRoles;

    /// <summary>The timer setting this frame.</summary>
    public bool timeronoff;

    /// <summary>The timer setting the frame before.</summary>
    public bool oldTimerOnOff;

    /// <summary>The current language is written right to left.</summary>
    public bool reverseNumbers;

    /// <summary>The text with its characters in reverse order.</summary>
    public static string Reverse(string s) => GenerateNightActions.Reverse(s);

    protected override void Start() => reverseNumbers = Flags.IsOn(Context.Preferences, PrefKeys.FlipText);

    protected override void Update()
    {
        var preferences = Context.Preferences;
        oldRolesStr = rolesStr;
        rolesStr = SavedSelection.Read(preferences);
        oldTimerOnOff = timeronoff;
        timeronoff = Flags.IsOn(preferences, PrefKeys.TimerOn);
        if (string.Equals(rolesStr, oldRolesStr, StringComparison.Ordinal) && timeronoff == oldTimerOnOff)
        {
            return;
        }

        var count = SavedSelection.CountCards(rolesStr);
        debugNumRoles = count;
        ShowCount(count);
        PlayerCountKeys.Write(preferences, count);
    }

    private void ShowCount(int count)
    {
        if (myButtonText is null)
        {
            return;
        }

        if (count <= 0)
        {
            if ((timeronoff ? Timer : Background) is { } text)
            {
                myButtonText.Text = text.Entity;
            }

            return;
        }

        if (prefix is null || prefix.Entity.Length == 0)
        {
            return;
        }

        var number = count.ToString(CultureInfo.InvariantCulture);
        myButtonText.Text = reverseNumbers
            ? prefix.Entity + Reverse(number) + (postfix?.Entity ?? string.Empty)
            : prefix.Entity + number;
    }
}
