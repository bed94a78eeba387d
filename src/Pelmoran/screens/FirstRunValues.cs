using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Core;

namespace Pelmoran.Screens;

/// <summary>
/// The values a group starts with before it has changed anything: ten seconds of action time, five minutes of
/// discussion with both warnings, music on at a moderate volume, the narrator on at 8, the base pack on.
/// </summary>
internal static class FirstRunValues
{
    /// <summary>The seeded keys and their first-run values.</summary>
    public static readonly (string Key, int Value)[] Presets =
    [
        (PrefKeys.RoleDuration, 10),
        (PrefKeys.GameDuration, 5),
        (PrefKeys.TimerOn, 1),
        (PrefKeys.OneMinuteWarning, 1),
        (PrefKeys.ThirtySecondWarning, 1),
        (PrefKeys.BackgroundOn, 1),
        (PrefKeys.BackgroundIndex, 1),
        (PrefKeys.BackgroundVolume, 5),
        (PrefKeys.NarrationOn, 1),
        (PrefKeys.NarrationVolume, 8),
        (PrefKeys.ComplexRoleMultiplier, 1),
        (PrefKeys.BasePack, 1),
    ];

    /// <summary>Adds the seeding of every preset that has no value yet; it runs as the object wakes.</summary>
    public static InitializePrefs AddTo(GameObject holder)
    {
        var seed = holder.AddComponent<InitializePrefs>();
        seed.valuePairs = [.. Presets.Select(preset => new PrefPreset { key = preset.Key, value = preset.Value })];
        return seed;
    }
}
