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

    // English names of languages that the catalogue spells its own way.
    private static readonly (string English, string Catalogue)[] Spellings = [("Ukrainian", "ukranian")];

    /// <summary>
    /// The device-language probe: the catalogue name that the device language's English name (such as
    /// "German" or "English (United States)", from LANGUAGE, LC_ALL, LC_MESSAGES, LANG or the culture) starts
    /// with as a whole word, compared without case; otherwise the fallback.
    /// </summary>
    public string GetSystemLanguage(List<string> names, string fallback) => Probe(Context.Device.LanguageEnglishName, names, fallback);

    /// <summary>The probe of <see cref="GetSystemLanguage"/> for a device language's English name.</summary>
    public static string Probe(string deviceLanguage, List<string> names, string fallback)
    {
        ArgumentNullException.ThrowIfNull(deviceLanguage);
        ArgumentNullException.ThrowIfNull(names);
        var device = deviceLanguage.Trim();
        foreach (var (english, catalogue) in Spellings)
        {
            if (device.StartsWith(english, StringComparison.OrdinalIgnoreCase))
            {
                device = catalogue + device[english.Length..];
            }
        }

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
