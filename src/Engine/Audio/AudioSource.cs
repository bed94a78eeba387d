using Pelmoran.Engine.Core;

namespace Pelmoran.Engine.Audio;

/// <summary>
/// Plays clips through the engine's mixer. Playing, position and clip are what the mixer had played at the
/// start of this frame, updated at once by this source's own calls; a clip ends when the mixer has played its
/// last sample, never by a timer. The source stops when its object is disabled or destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    private MixerVoice? voice;
    private AudioClip? clip;
    private float volume = 1f;
    private bool loop;

    /// <summary>The clip that plays or will play; assigning a different clip stops the source.</summary>
    public AudioClip? Clip
    {
        get => voice is null ? clip : voice.PublishedClip;
        set
        {
            clip = value;
            ChangeIfStarted(value, static (v, c) => v.Assign(c));
        }
    }

    /// <summary>Loudness from 0 to 1 (values outside are clamped); changes take effect within one mixed block.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            var clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            // Night code sets the volume every frame; an unchanged one need not take the mixer's lock.
            if (clamped == volume)
            {
                return;
            }

            volume = clamped;
            ChangeIfStarted(volume, static (v, gain) => v.Volume = gain);
        }
    }

    /// <summary>Whether the clip starts again from its beginning when it ends (after any queued clips).</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            ChangeIfStarted(value, static (v, looping) => v.Loop = looping);
        }
    }

    /// <summary>True while the clip plays; false when stopped, finished or paused.</summary>
    public bool IsPlaying => voice?.PublishedPlaying ?? false;

    /// <summary>The position in the current clip, in seconds; setting it seeks (0 to the clip's length).</summary>
    public float Time
    {
        get => voice is null ? 0f : (float)((double)voice.PublishedFrame / Context.Audio.SampleRate);
        set
        {
            var current = RequireClip("seek");
            if (!(value >= 0f && value <= current.Length))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Audio source on '{Name}': {value} s is outside the clip '{current.Name}' (0 to {current.Length} s).");
            }

            Change((long)Math.Round(value * (double)Context.Audio.SampleRate), static (v, frame) => v.SeekFrame(frame));
        }
    }

    /// <summary>The position in the current clip, in frames of the clip; setting it seeks (0 to the clip's frame count).</summary>
    public int TimeSamples
    {
        get => voice?.PublishedSourceFrame ?? 0;
        set
        {
            var current = RequireClip("seek");
            if (value < 0 || value > current.Samples)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Audio source on '{Name}': frame {value} is outside the clip '{current.Name}' (0 to {current.Samples}).");
            }

            Change(value, static (v, frame) => v.SeekSourceFrame(frame));
        }
    }

    /// <summary>Plays the clip from its beginning, dropping any queued clips; without a clip nothing plays.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Context.Log.Error($"Audio source on '{Name}' cannot play while it is disabled or its object is inactive.");
            return;
        }

        Change(0, static (v, _) => v.Play());
    }

    /// <summary>
    /// Plays <paramref name="next"/> right after the current clip and any clips queued before it, with no gap and
    /// no overlap; when nothing plays it starts at once. <see cref="Clip"/> follows the clip that plays.
    /// </summary>
    public void PlayQueued(AudioClip next)
    {
        ArgumentNullException.ThrowIfNull(next);
        if (!IsActiveAndEnabled)
        {
            Context.Log.Error($"Audio source on '{Name}' cannot queue '{next.Name}' while it is disabled or its object is inactive.");
            return;
        }

        Change(next, static (v, queued) => v.Enqueue(queued));
    }

    /// <summary>Holds playback where it is; <see cref="IsPlaying"/> reads false until <see cref="UnPause"/>.</summary>
    public void Pause() => ChangeIfStarted(0, static (v, _) => v.Pause());

    /// <summary>Continues a paused clip where <see cref="Pause"/> left it.</summary>
    public void UnPause() => ChangeIfStarted(0, static (v, _) => v.UnPause());

    /// <summary>Stops playback, rewinds to the beginning and drops any queued clips.</summary>
    public void Stop() => ChangeIfStarted(0, static (v, _) => v.Stop());

    /// <inheritdoc />
    protected internal override void OnDisable() => Stop();

    /// <inheritdoc />
    protected internal override void OnDestroy()
    {
        if (voice is not null)
        {
            Context.Audio.RemoveVoice(voice);
            voice = null;
        }
    }

    private AudioClip RequireClip(string action) =>
        Clip ?? throw new InvalidOperationException($"Audio source on '{Name}' has no clip to {action}.");

    // A source that never played has no voice yet; settings wait in the fields until it does.
    private void ChangeIfStarted<T>(T argument, Action<MixerVoice, T> change)
    {
        if (voice is not null)
        {
            Change(argument, change);
        }
    }

    private void Change<T>(T argument, Action<MixerVoice, T> change)
    {
        var mixer = Context.Audio;
        lock (mixer.Gate)
        {
            mixer.VoiceChanging();
            if (voice is null)
            {
                voice = mixer.AddVoice();
                voice.Volume = volume;
                voice.Loop = loop;
                voice.Assign(clip);
            }

            change(voice, argument);
            voice.Publish();
            mixer.VoiceChanged();
        }
    }
}
