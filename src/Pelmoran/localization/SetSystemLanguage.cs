using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Screens;

namespace Pelmoran.Localization;

/// <summary>
/// One button of the language list: shows the language's name, marks itself when its language is the active
/// one, and on a press makes its language active, refreshes the content-bundle manager and loads the return screen.
/// </summary>
public sealed class SetSystemLanguage : Component
{
    /// <summary>The catalogue language name that the button selects.</summary>
    public string language = string.Empty;

    /// <summary>The name shown on the button.</summary>
    public string displayLanguage = string.Empty;

    /// <summary>The screen loaded after the choice.</summary>
    public string sceneToReturnTo = string.Empty;

    public TextGraphic? displayText;

    public Button? button;

    /// <summary>The tint that marks the active language's button (authored with the template).</summary>
    public Color activeColor = new(1f, 0.8f, 0.35f);

    /// <summary>Stores the three values and shows the name, in capitals on the themed narration settings.</summary>
    public void Setup(string languageName, string display, string returnTo)
    {
        ArgumentNullException.ThrowIfNull(display);
        language = languageName;
        displayLanguage = display;
        sceneToReturnTo = returnTo;
        if (displayText is not null)
        {
            displayText.Text = Context.Screens.ActiveScreenName == ScreenNames.ThemedNarrationSettingsScreen ? display.ToUpperInvariant() : display;
        }
    }

    /// <summary>The press: the language becomes active, the manager refreshes and the return screen loads.</summary>
    public void Invoke()
    {
        Context.Preferences.SetString(PrefKeys.ActiveLanguage, language);
        BundleObjectLoader.LiveIn(Context)?.RefreshCurrentLanguage();
        Context.Screens.Load(sceneToReturnTo);
    }

    /// <summary>Colours the button: the active language's in <see cref="activeColor"/>, the others white.</summary>
    public void Toggle()
    {
        if (button is null)
        {
            return;
        }

        if (Context.Preferences.GetString(PrefKeys.ActiveLanguage) == language)
        {
            button.NormalColor = activeColor;
        }
        else
        {
            button.NormalColor = Color.White;
            button.HighlightedColor = Color.White;
        }
    }

    // The press is bound here, so every copy of the template carries its own binding.
    protected override void Awake()
    {
        if (button is not null)
        {
            button.Clicked += Invoke;
        }
    }

    protected override void Start() => Toggle();
}
