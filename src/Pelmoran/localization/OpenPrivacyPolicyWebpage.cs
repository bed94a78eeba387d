using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;

namespace Pelmoran.Localization;

/// <summary>The privacy-policy button: opens the policy page in the active language, or the English one for Dutch.</summary>
public sealed class OpenPrivacyPolicyWebpage : Component
{
    /// <summary>Opens the page for "activeLang"; a language without a policy page opens nothing. Bound to the button's press.</summary>
    public void OpenPage()
    {
        var language = Context.Preferences.GetString(PrefKeys.ActiveLanguage);
        if (Context.FindByType<PrivacyPolicyPages>()?.AddressFor(language) is { } address)
        {
            Context.Log.Info("Opening the privacy policy: " + address);
            Context.Device.OpenUrl(address);
        }
        else
        {
            Context.Log.Info("No privacy policy page for language: " + language);
        }
    }
}
