using Pelmoran.Content.Prefs;
using Pelmoran.Engine;
using Pelmoran.Engine.Audio;

namespace Pelmoran.Localization;

/// <summary>
/// Where a voice clip comes from: the built-in resources for English or when bundle loading is off, else the
/// open content bundle of the active language.
/// </summary>
public static class ClipSource
{
    /// <summary>Loads the clip of that name from the source the rule picks; null when it is not there.</summary>
    public static AudioClip? Load(EngineContext context, string clipName)
    {
        var manager = BundleObjectLoader.LiveIn(context);
        if (manager is { disableLoading: true } || context.Preferences.GetString(PrefKeys.ActiveLanguage) == LanguageCatalogue.BuiltInVoiceLanguage)
        {
            return context.Resources.TryLoad<AudioClip>(clipName);
        }

        if (manager is null)
        {
            context.Log.Error("No content-bundle manager to load the voice file " + clipName + " from");
            return null;
        }

        return manager.GetVoiceFile(clipName);
    }
}
