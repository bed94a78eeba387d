using System.Text;
using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Localization;

namespace Pelmoran.Settings;

/// <summary>
/// Summarizes the background music: the chosen track's name, then a number such as its volume. Written on the
/// first frame and again after each pointer release, so a change made by a tap elsewhere shows at once.
/// </summary>
public sealed class ShowBackgroundState : Component
{
    /// <summary>The label that shows the summary.</summary>
    public TextGraphic? displayText;

    /// <summary>The background names by index.</summary>
    public GetBackgroundString? backgroundName;

    /// <summary>Text in front of the number; may be absent.</summary>
    public LocalizedString? prefix;

    /// <summary>Integer preference holding the track index.</summary>
    public string backgroundLookupKey = string.Empty;

    /// <summary>Integer preference holding the number shown.</summary>
    public string lookupKey = string.Empty;

    /// <summary>The language is written right to left: numbers are reversed.</summary>
    public bool reverseNumbers;

    /// <summary>Whether the next frame writes the summary; true at creation.</summary>
    public bool isAllowedToRefresh = true;

    protected override void Start() => reverseNumbers = Flags.IsOn(Context.Preferences, PrefKeys.FlipText);

    protected override void Update()
    {
        if (Context.Input.PointerReleasedThisFrame)
        {
            isAllowedToRefresh = true;
        }
        else if (!isAllowedToRefresh)
        {
            return;
        }

        var store = Context.Preferences;
        var text = new StringBuilder();
        if (store.HasKey(backgroundLookupKey))
        {
            var index = store.GetInt(backgroundLookupKey);
            text.Append(backgroundName?.intToName(index) ?? LocalizationManager.Missing).Append(", ");
        }

        if (prefix is not null)
        {
            text.Append(SummaryText.Of(prefix)).Append(' ');
        }

        text.Append(store.HasKey(lookupKey) ? SummaryText.Number(store.GetInt(lookupKey), reverseNumbers) : SummaryText.NotAssigned);
        if (displayText is not null)
        {
            displayText.Text = text.ToString();
        }

        isAllowedToRefresh = false;
    }
}
