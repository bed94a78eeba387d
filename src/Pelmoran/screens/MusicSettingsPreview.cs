using Pelmoran.Content.Prefs;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;

namespace Pelmoran.Screens;

/// <summary>
/// The music page's preview: the button beside it plays the chosen track on a loop at the chosen volume, or
/// stops it; a track or volume chosen while it plays is heard at once. Its two labels say which press comes next.
/// </summary>
public sealed class MusicSettingsPreview : Component
{
    /// <summary>The tracks' clip names by index; empty for no music.</summary>
    public string[] trackNames = [];

    /// <summary>Shown while nothing plays.</summary>
    public GameObject? playLabel;

    /// <summary>Shown while the preview plays.</summary>
    public GameObject? stopLabel;

    private AudioSource? source;
    private int playing = -1;

    protected override void Start()
    {
        source = GetComponent<AudioSource>();
        if (GetComponent<Button>() is { } button)
        {
            button.Clicked += Press;
        }
    }

    protected override void Update()
    {
        var store = Context.Preferences;
        if (playing >= 0 && store.GetInt(PrefKeys.BackgroundIndex) != playing)
        {
            Start(store.GetInt(PrefKeys.BackgroundIndex));
        }

        if (source is not null)
        {
            source.Volume = Math.Clamp(store.GetInt(PrefKeys.BackgroundVolume), 0, 10) / 10f;
        }

        playLabel?.SetActive(playing < 0);
        stopLabel?.SetActive(playing >= 0);
    }

    private void Press()
    {
        if (playing >= 0)
        {
            Stop();
        }
        else
        {
            Start(Context.Preferences.GetInt(PrefKeys.BackgroundIndex));
        }
    }

    private void Start(int index)
    {
        Stop();
        if (source is null || index <= 0 || index >= trackNames.Length || trackNames[index].Length == 0)
        {
            return;
        }

        var clip = Context.Resources.Load<AudioClip>(trackNames[index]);
        if (clip is null)
        {
            return;
        }

        source.Clip = clip;
        source.Loop = true;
        source.Play();
        playing = index;
    }

    private void Stop()
    {
        source?.Stop();
        playing = -1;
    }
}
