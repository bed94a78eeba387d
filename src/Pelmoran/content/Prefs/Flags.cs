using Pelmoran.Engine.Persistence;

namespace Pelmoran.Content.Prefs;

/// <summary>The flag convention: an integer preference is on only when it holds exactly 1.</summary>
public static class Flags
{
    /// <summary>True when the key holds 1; a missing key or any other value is off.</summary>
    public static bool IsOn(IPreferenceStore store, string key) => store.GetInt(key) == 1;

    /// <summary>Writes 1 for on and 0 for off.</summary>
    public static void Set(IPreferenceStore store, string key, bool on) => store.SetInt(key, on ? 1 : 0);
}
