using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Localization;

namespace Pelmoran.Settings;

/// <summary>Lists, when its screen opens, the texts of up to five options whose flags are on, separated by ", ".</summary>
public sealed class ShowOtherSettings : Component
{
    /// <summary>Flag of the first option.</summary>
    public string lookup1 = string.Empty;

    /// <summary>Flag of the second option.</summary>
    public string lookup2 = string.Empty;

    /// <summary>Flag of the third option.</summary>
    public string lookup3 = string.Empty;

    /// <summary>Flag of the fourth option.</summary>
    public string lookup4 = string.Empty;

    /// <summary>Flag of the fifth option.</summary>
    public string lookup5 = string.Empty;

    /// <summary>Text of the first option.</summary>
    public LocalizedString? str1;

    /// <summary>Text of the second option.</summary>
    public LocalizedString? str2;

    /// <summary>Text of the third option.</summary>
    public LocalizedString? str3;

    /// <summary>Text of the fourth option.</summary>
    public LocalizedString? str4;

    /// <summary>Text of the fifth option.</summary>
    public LocalizedString? str5;

    /// <summary>The label that shows the list.</summary>
    public TextGraphic? myText;

    protected override void Start()
    {
        var store = Context.Preferences;
        (string Key, LocalizedString? Text)[] options = [(lookup1, str1), (lookup2, str2), (lookup3, str3), (lookup4, str4), (lookup5, str5)];
        var shown = options
            .Where(option => Flags.IsOn(store, option.Key))
            .Select(option => option.Text is null ? string.Empty : SummaryText.Of(option.Text));
        if (myText is not null)
        {
            myText.Text = string.Join(", ", shown);
        }
    }
}
