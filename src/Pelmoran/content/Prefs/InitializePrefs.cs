using Pelmoran.Engine.Core;

namespace Pelmoran.Content.Prefs;

/// <summary>Seeds the preference keys that have no value yet from the screen's presets (first run values).</summary>
public sealed class InitializePrefs : Component
{
    public PrefPreset[] valuePairs = [];
    public StringPrefPreset[] stringPairs = [];

    protected override void Awake()
    {
        var store = Context.Preferences;
        foreach (var preset in valuePairs)
        {
            // A key that holds anything (even 0) was chosen by the user or an earlier seed: leave it.
            if (!store.HasKey(preset.key))
            {
                store.SetInt(preset.key, preset.value);
            }
        }

        foreach (var preset in stringPairs)
        {
            if (!store.HasKey(preset.key))
            {
                store.SetString(preset.key, preset.value);
            }
        }
    }
}
