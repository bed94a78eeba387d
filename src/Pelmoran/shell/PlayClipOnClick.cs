using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;

namespace Pelmoran.Shell;

/// <summary>
/// Plays a built-in clip through the audio source beside it whenever the button beside it is clicked, and, with
/// <see cref="playOnStart"/>, once when its screen first runs.
/// </summary>
public sealed class PlayClipOnClick : Component
{
    /// <summary>The built-in clip's name.</summary>
    public string clipName = string.Empty;

    /// <summary>Also plays the clip once as its screen first runs (a greeting).</summary>
    public bool playOnStart;

    private Button? button;
    private AudioSource? source;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        source = GetComponent<AudioSource>();
        if (button is null || source is null)
        {
            Context.Log.Error($"{Name}: a clip button needs a Button and an AudioSource on the same object.");
        }
    }

    protected override void OnEnable()
    {
        if (button is not null && source is not null)
        {
            button.Clicked += Play;
        }
    }

    protected override void OnDisable()
    {
        if (button is not null)
        {
            button.Clicked -= Play;
        }
    }

    protected override void Start()
    {
        if (playOnStart && button is not null && source is not null)
        {
            Play();
        }
    }

    private void Play()
    {
        // Loaded on first use; the library keeps it.
        source!.Clip ??= Context.Resources.Load<AudioClip>(clipName);
        if (source.Clip is null)
        {
            return;
        }

        source.Play();
        Context.Log.Info($"Played {clipName} from {Name}");
    }
}
