namespace Pelmoran.Content.Prefs;

/// <summary>A string preference to seed: a key and its value.</summary>
[Serializable]
public sealed class StringPrefPreset
{
    public string key = string.Empty;
    public string value = string.Empty;
}
