using Pelmoran.Engine.Core;

namespace Pelmoran.Content.Prefs;

/// <summary>Writes its presets unconditionally when first active, usually to switch night flags off.</summary>
public sealed class ForceFlagsOff : Component
{
    public PrefPreset[] valuePairs = [];

    protected override void Start()
    {
        foreach (var preset in valuePairs)
        {
            Context.Preferences.SetInt(preset.key, preset.value);
        }
    }
}
