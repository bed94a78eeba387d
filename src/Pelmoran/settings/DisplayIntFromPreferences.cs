using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Localization;

namespace Pelmoran.Settings;

/// <summary>Shows an integer preference every frame, after an optional prefix; "VAL NOT ASSIGNED" when the key is missing.</summary>
public sealed class DisplayIntFromPreferences : Component
{
    /// <summary>The label that shows the number.</summary>
    public TextGraphic? displayText;

    /// <summary>Text in front of the number; may be absent.</summary>
    public LocalizedString? prefix;

    /// <summary>Integer preference shown.</summary>
    public string lookupKey = string.Empty;

    /// <summary>The language is written right to left: the number is reversed.</summary>
    public bool reverseNumbers;

    protected override void Start() => reverseNumbers = Flags.IsOn(Context.Preferences, PrefKeys.FlipText);

    protected override void Update()
    {
        if (displayText is null)
        {
            return;
        }

        var store = Context.Preferences;
        var number = store.HasKey(lookupKey) ? SummaryText.Number(store.GetInt(lookupKey), reverseNumbers) : SummaryText.NotAssigned;
        displayText.Text = (prefix is null ? string.Empty : prefix.Entity + " ") + number;
    }
}
