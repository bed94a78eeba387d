using System.Collections;
using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;

namespace Pelmoran.Localization;

/// <summary>
/// The start-up choice of language: a stored language that the catalogue knows stays; otherwise the device's
/// language (or <see cref="def"/>) is stored. Either way the content-bundle manager then refreshes.
/// </summary>
public sealed class SetDefaultLanguage : Component
{
    public string def = "english";
    public bool forceLanguage;

    /// <summary>
    /// The device-language probe: the catalogue name that the device language's English name (such as
    /// "German" or "English (United States)") starts with, compared without case; otherwise the fallback.
    /// </summary>
    public string GetSystemLanguage(List<string> names, string fallback)
    {
        ArgumentNullException.ThrowIfNull(names);
        var device = Context.Device.LanguageEnglishName.Trim();
        foreach (var name in names)
        {
            if (device.StartsWith(name, StringComparison.OrdinalIgnoreCase)
                && (device.Length == name.Length || !char.IsLetter(device[name.Length])))
            {
                return name;
            }
        }

        return fallback;
    }

    /// <summary>A stored name is valid when any catalogue name occurs within it.</summary>
    public static bool CheckLanguageValid(List<string> names, string stored)
    {
        ArgumentNullException.ThrowIfNull(names);
        ArgumentNullException.ThrowIfNull(stored);
        return names.Any(name => stored.Contains(name, StringComparison.Ordinal));
    }

    protected override void Awake() => StartRoutine(Choose());

    private IEnumerator Choose()
    {
        while (BundleObjectLoader.instance is null)
        {
            yield return null;
        }

        var manager = BundleObjectLoader.instance;
        var names = manager.GetAllLanguageNames();
        Context.Log.Info("Acceptable languages: " + names.Count);
        var stored = Context.Preferences.GetString(PrefKeys.ActiveLanguage);
        if (!CheckLanguageValid(names, stored))
        {
            var chosen = forceLanguage ? def : GetSystemLanguage(names, def);
            if (!forceLanguage)
            {
                Context.Log.Info("Found a supported langage: " + chosen);
            }

            Context.Preferences.SetString(PrefKeys.ActiveLanguage, chosen);
        }

        manager.RefreshCurrentLanguage();
    }
}
