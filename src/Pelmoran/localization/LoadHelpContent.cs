using System.Numerics;
using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Resources;

namespace Pelmoran.Localization;

/// <summary>
/// The help page's content: the active language's help text ("help/help_" + prefix), or its help picture when
/// there is no text, and the height of the scrolling content fixed per language.
/// </summary>
public sealed class LoadHelpContent : Component
{
    /// <summary>The folder of the built content that holds the help texts.</summary>
    public const string HelpFolder = "help/";

    /// <summary>The name of every help text and picture before the language's prefix.</summary>
    public const string HelpPrefix = "help_";

    /// <summary>The largest help text read; the longest help runs to a few tens of kilobytes.</summary>
    public const long MaxHelpBytes = 256 * 1024;

    /// <summary>Shows the help text.</summary>
    public TextGraphic? helpTextDisplay;

    /// <summary>Shows the help picture.</summary>
    public Image? helpTextImageDisplay;

    /// <summary>
    /// The picture shown when the language has neither a help text nor a help picture (a guide without words);
    /// empty for none, which hides the picture too.
    /// </summary>
    public string fallbackPicture = string.Empty;

    /// <summary>The layout whose height is compared with the language's height.</summary>
    public RectTransform? transform;

    public int en = 6200;
    public int he = 1950;
    public int no = 5100;
    public int se = 5000;
    public int da = 4000;
    public int fi = 4650;
    public int hu = 4400;
    public int ua = 6100;
    public int th = 6500;
    public int ko = 4500;

    private string? loggedLanguage;

    /// <summary>The content height for a language; null for a language the table does not list.</summary>
    public int? HeightFor(string language) => language switch
    {
        "english" => en,
        "hebrew" => he,
        "norwegian" => no,
        "swedish" => se,
        "danish" => da,
        "finnish" => fi,
        "hungarian" => hu,
        "ukranian" => ua,
        "thai" => th,
        "korean" => ko,
        _ => null,
    };

    protected override void Start()
    {
        var active = Context.Preferences.GetString(PrefKeys.ActiveLanguage);
        var prefix = BundleObjectLoader.LiveIn(Context)?.GetAllLanguages()
            .FirstOrDefault(record => record.languageName == active)?.languagePrefix ?? string.Empty;
        var name = HelpPrefix + prefix;
        if (Context.Resources.TryLoad<TextAsset>(HelpFolder + name, MaxHelpBytes) is { } text)
        {
            if (helpTextDisplay is not null)
            {
                helpTextDisplay.Text = text.Text;
            }

            helpTextImageDisplay?.GameObject.SetActive(false);
            return;
        }

        Context.Log.Info("Help text for " + prefix + " not found!");
        helpTextDisplay?.GameObject.SetActive(false);
        if (Context.Resources.TryLoad<Picture>(name) is { } picture)
        {
            if (helpTextImageDisplay is not null)
            {
                helpTextImageDisplay.Picture = picture;
            }

            return;
        }

        Context.Log.Info("Help image for " + prefix + " not found!");
        if (fallbackPicture.Length > 0 && Context.Resources.TryLoad<Picture>(fallbackPicture) is { } guide && helpTextImageDisplay is not null)
        {
            helpTextImageDisplay.Picture = guide;
            return;
        }

        helpTextImageDisplay?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        var active = Context.Preferences.GetString(PrefKeys.ActiveLanguage);
        if (active != loggedLanguage)
        {
            // Once per language rather than every frame: a page left open for an hour must not fill the log.
            Context.Log.Info("ActiveLang: " + active);
            loggedLanguage = active;
        }

        if (HeightFor(active) is not { } height || transform is null || RectTransform is not { } own || transform.Size.Y == height)
        {
            return;
        }

        // The height beyond what the anchors give, so the width stays as laid out.
        var anchored = own.Size.Y - own.SizeDelta.Y;
        own.SizeDelta = new Vector2(own.SizeDelta.X, height - anchored);
    }
}
