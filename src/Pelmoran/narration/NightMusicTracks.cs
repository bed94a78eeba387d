using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Core;

namespace Pelmoran.Narration;

/// <summary>
/// The night's music tracks, by background index: at creation it loads only the track the settings choose into
/// the controller's <see cref="GenerateNightActions.backgroundMusic"/>, since a decoded track takes tens of
/// megabytes and the night plays one. Entry 0 (no music) and the other entries stay empty.
/// </summary>
public sealed class NightMusicTracks : Component
{
    /// <summary>The clip name of each track by index; entry 0 (no music) is empty.</summary>
    public string[] trackNames = [];

    /// <summary>The controller whose tracks these are.</summary>
    public GenerateNightActions? night;

    protected override void Awake()
    {
        if (night is null)
        {
            return;
        }

        night.backgroundMusic = new AudioClip?[trackNames.Length];
        var index = Context.Preferences.GetInt(PrefKeys.BackgroundIndex);
        if (index > 0 && index < trackNames.Length && trackNames[index].Length > 0)
        {
            // A missing track is logged by the resources and leaves the night without music.
            night.backgroundMusic[index] = Context.Resources.Load<AudioClip>(trackNames[index]);
        }
    }
}
