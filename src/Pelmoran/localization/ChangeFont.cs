using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;

namespace Pelmoran.Localization;

/// <summary>
/// Gives a label the Thai or the Ukrainian font while that language is active, and its own font otherwise. The
/// Thai language's own name ("ไทย") always shows in the Thai font, and language buttons keep their font while
/// Thai is active, so the other languages' names stay readable.
/// </summary>
public sealed class ChangeFont : Component
{
    /// <summary>The Thai language's name in Thai, as its language button shows it.</summary>
    public const string ThaiName = "ไทย";

    /// <summary>The family of the Thai faces in the fonts folder.</summary>
    public const string ThaiFamily = "Noto Sans Thai";

    /// <summary>The family that covers Cyrillic with every Ukrainian letter (ґ, є, і, ї).</summary>
    public const string UkrainianFamily = "Noto Sans";

    /// <summary>The plain label on the same object.</summary>
    public Label? displayText;

    /// <summary>The rich-text label on the same object.</summary>
    public RichLabel? displayRichText;

    /// <summary>The plain label's own font, taken at creation; null is the default family.</summary>
    public string? NormalFont;

    public string? ThaiFont = ThaiFamily;

    public string? ThaiFontPro = ThaiFamily;

    public string? UKFont = UkrainianFamily;

    /// <summary>The label is on a language button.</summary>
    public bool isLangButton;

    protected override void Awake()
    {
        displayText = GetComponent<Label>();
        displayRichText = GetComponent<RichLabel>();
        if (displayText is not null)
        {
            NormalFont = displayText.Font;
        }
    }

    protected override void Update()
    {
        var language = Context.Preferences.GetString(PrefKeys.ActiveLanguage);
        var isThaiName = displayText is not null && displayText.Text == ThaiName;
        if (language == "ukranian" && displayText is not null && !isThaiName)
        {
            displayText.Font = UKFont;
        }
        else if ((language == "thai" && !isLangButton) || isThaiName)
        {
            if (displayText is not null)
            {
                displayText.Font = ThaiFont;
            }
            else if (displayRichText is not null)
            {
                displayRichText.Font = ThaiFontPro;
            }
        }
        else if (displayText is not null && displayText.Font != NormalFont)
        {
            displayText.Font = NormalFont;
        }
    }
}
