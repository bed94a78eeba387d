using Pelmoran.Engine;
using Pelmoran.Engine.Audio;
using Pelmoran.Localization;

namespace Pelmoran.Content.Voice;

/// <summary>The pieces of composite lines: a key's text and a key's clip in the active language.</summary>
internal static class LocalizedClipLookup
{
    /// <summary>The key's value in the active language, or "ERROR" when the table cannot answer.</summary>
    public static string Fetch(string key) => LocalizationManager.instance?.FetchFilename(key) ?? LocalizationManager.Missing;

    /// <summary>The clip the key names, without control characters in the name; null when it is not there.</summary>
    public static (AudioClip? Clip, string Name) LoadClip(EngineContext context, string key)
    {
        var name = LocalizedEntity.WithoutControlCharacters(Fetch(key));
        return (ClipSource.Load(context, name), name);
    }
}
