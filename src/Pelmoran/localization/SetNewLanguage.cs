using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;
using Pelmoran.Settings;

namespace Pelmoran.Localization;

/// <summary>
/// The older language picker on a multi-state toggle: stores the language the toggle shows, resets the key
/// table and reloads the screen. It runs no refresh: packs, text direction and the bundle follow at the next one.
/// </summary>
public sealed class SetNewLanguage : Component
{
    private static readonly Dictionary<string, string> NativeNames = new(StringComparer.Ordinal)
    {
        ["deutsch"] = "german",
        ["français"] = "french",
        ["nederlands"] = "dutch",
    };

    public NAryToggle? toggle;

    /// <summary>Bound in the screen to the toggle's press.</summary>
    public void SetLanguage()
    {
        if (toggle?.CurrentString is not { } shown)
        {
            return;
        }

        Context.Preferences.SetString(PrefKeys.ActiveLanguage, NativeNames.GetValueOrDefault(shown, shown));
        LocalizationManager.LiveIn(Context)?.ForceReset();
        Context.Screens.Load(Context.Screens.ActiveScreenName);
    }
}
