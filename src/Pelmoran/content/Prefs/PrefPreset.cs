namespace Pelmoran.Content.Prefs;

/// <summary>An integer preference to seed or force: a key and its value.</summary>
[Serializable]
public sealed class PrefPreset
{
    public string key = string.Empty;
    public int value;
}
