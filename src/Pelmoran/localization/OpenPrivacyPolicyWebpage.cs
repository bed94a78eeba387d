using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;
using Pelmoran.Shell;

namespace Pelmoran.Localization;

/// <summary>
/// The privacy-policy button: opens the policy page in the active language, or the English one for Dutch. A
/// language without a policy page hides the button, which would do nothing there.
/// </summary>
public sealed class OpenPrivacyPolicyWebpage : Component
{
    /// <summary>Opens the page for "activeLang"; a language without a policy page opens nothing. Bound to the button's press.</summary>
    public void OpenPage()
    {
        var language = Context.Preferences.GetString(PrefKeys.ActiveLanguage);
        if (Address(language) is { } address)
        {
            Context.Log.Info("Opening the privacy policy: " + address);
            Context.Device.OpenUrl(address);
        }
        else
        {
            Context.Log.Info("No privacy policy page for language: " + language);
        }
    }

    protected override void Start()
    {
        if (Address(Context.Preferences.GetString(PrefKeys.ActiveLanguage)) is null)
        {
            GameObject.SetActive(false);
        }
    }

    // The app settings of this run, kept beside the run-long services.
    private string? Address(string language) =>
        Context.FindByType<AppSession>()?.settings is { } settings ? PrivacyPolicyPages.AddressFor(settings, language) : null;
}
