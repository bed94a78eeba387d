namespace Pelmoran.Engine.Audio;

/// <summary>
/// One source's playback inside the mixer. The live fields belong to whoever holds the mixer's lock (the
/// sink's thread while it mixes, the main thread while it changes the source); the published fields are the
/// copy the main thread reads, refreshed only at the start of a frame or by the main thread's own changes.
/// </summary>
/// <remarks>
/// Position is counted in output frames into the current clip, so a clip of N frames at rate r ends after
/// exactly round(N * output / r) output frames and the next queued clip starts on the very next frame.
/// The source position advances by r / output per output frame, kept as a whole part and a remainder in
/// units of 1 / output so that it never drifts.
/// </remarks>
internal sealed class MixerVoice(int outputRate)
{
    // A streamed clip is mixed in runs of at most this many output frames, each from one decoded window.
    private const int StreamRunFrames = 2048;

    private readonly Queue<AudioClip> queue = new();
    private readonly float inverseOutputRate = 1f / outputRate;
    private long frame;
    private long length;
    private int sourceIndex;
    private long sourceRemainder;
    private int stepWhole;
    private long stepRemainder;
    private float appliedGain = 1f;
    private VorbisStreamReader? reader;

    public AudioClip? Clip { get; private set; }

    /// <summary>Started and neither stopped nor finished; true while paused too.</summary>
    public bool Started { get; private set; }

    public bool Paused { get; private set; }

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

    public bool IsAudible => Started && !Paused;

    public AudioClip? PublishedClip { get; private set; }

    public bool PublishedPlaying { get; private set; }

    public long PublishedFrame { get; private set; }

    public int PublishedSourceFrame { get; private set; }

    /// <summary>Assigns a clip; a different clip than the current one stops playback first.</summary>
    public void Assign(AudioClip? clip)
    {
        if (!ReferenceEquals(clip, Clip))
        {
            Stop();
            SetClip(clip);
        }
    }

    /// <summary>Plays the current clip from its beginning; without a clip nothing plays.</summary>
    public void Play()
    {
        queue.Clear();
        Paused = false;
        SeekFrame(0);
        Started = Clip is not null;
        appliedGain = Volume;
    }

    /// <summary>Plays <paramref name="clip"/> right after the current clip and those queued before it; at once when nothing plays.</summary>
    public void Enqueue(AudioClip clip)
    {
        if (Started)
        {
            queue.Enqueue(clip);
            return;
        }

        SetClip(clip);
        Play();
    }

    public void Pause() => Paused = Started;

    public void UnPause() => Paused = false;

    public void Stop()
    {
        Started = false;
        Paused = false;
        queue.Clear();
        SeekFrame(0);
    }

    /// <summary>Moves to a source frame of the current clip (rounded up to the next output frame).</summary>
    public void SeekSourceFrame(int sourceFrame)
    {
        var clip = Clip ?? throw new InvalidOperationException("there is no clip to seek in");
        SeekFrame(((long)sourceFrame * outputRate + clip.Frequency - 1) / clip.Frequency);
    }

    /// <summary>Moves to an output frame of the current clip.</summary>
    public void SeekFrame(long outputFrame)
    {
        frame = Math.Clamp(outputFrame, 0, length);
        var sourcePosition = frame * (Clip?.Frequency ?? 0);
        sourceIndex = (int)(sourcePosition / outputRate);
        sourceRemainder = sourcePosition % outputRate;
    }

    /// <summary>Copies the live state to what the main thread reads.</summary>
    public void Publish()
    {
        PublishedClip = Clip;
        PublishedPlaying = IsAudible;
        PublishedFrame = frame;
        PublishedSourceFrame = Math.Min(sourceIndex, Clip?.Samples ?? 0);
    }

    /// <summary>Adds this voice's next <paramref name="frames"/> frames to interleaved stereo <paramref name="output"/>.</summary>
    public void MixInto(Span<float> output, int frames)
    {
        var gain = appliedGain;
        var gainStep = frames > 0 ? (Volume - appliedGain) / frames : 0f;
        var done = 0;
        while (done < frames && Started)
        {
            var clip = Clip!;
            var count = (int)Math.Min(frames - done, length - frame);
            ReadOnlySpan<float> data;
            var first = 0;
            // Opened when first mixed, on the sink's thread: a clock that drops the sound never decodes at all.
            if (clip.IsStreamed && (reader ??= clip.OpenReader(StreamRunFrames * ((clip.Frequency / outputRate) + 1) + 2)) is { } streamed)
            {
                count = Math.Min(count, StreamRunFrames);
                first = Math.Min(sourceIndex, Math.Max(clip.Samples - 1, 0));
                data = streamed.Window(first, SourceFramesFor(count));
            }
            else
            {
                data = clip.Data;
            }

            var target = output.Slice(done * 2, count * 2);
            gain = clip.Frequency == outputRate
                ? MixAligned(data, first, clip.Channels, target, count, gain, gainStep)
                : MixResampled(data, first, clip, target, count, gain, gainStep);
            frame += count;
            done += count;

            // A clip ends with its last mixed frame, not when more is asked of it, so its end is published
            // with the block that finished it.
            if (frame >= length && !AdvanceToNextClip())
            {
                break;
            }
        }

        appliedGain = Volume;
    }

    /// <summary>Moves this voice <paramref name="frames"/> frames on as <see cref="MixInto"/> would, without reading a sample.</summary>
    public void Advance(int frames)
    {
        var done = 0;
        while (done < frames && Started)
        {
            var count = Math.Min(frames - done, length - frame);
            SeekFrame(frame + count);
            done += (int)count;
            if (frame >= length && !AdvanceToNextClip())
            {
                break;
            }
        }

        appliedGain = Volume;
    }

    private void SetClip(AudioClip? clip)
    {
        if (!ReferenceEquals(clip, Clip))
        {
            reader?.Dispose();
            reader = null;
        }

        Clip = clip;
        if (clip is null)
        {
            length = 0;
            stepWhole = 0;
            stepRemainder = 0;
        }
        else
        {
            length = ((long)clip.Samples * outputRate * 2 + clip.Frequency) / (2L * clip.Frequency);
            stepWhole = clip.Frequency / outputRate;
            stepRemainder = clip.Frequency % outputRate;
        }

        SeekFrame(0);
    }

    /// <summary>At the end of a clip: the next queued clip, else the same clip again when looping, else stop.</summary>
    private bool AdvanceToNextClip()
    {
        while (queue.TryDequeue(out var next))
        {
            SetClip(next);
            if (length > 0)
            {
                return true;
            }
        }

        if (Loop && length > 0)
        {
            SeekFrame(0);
            return true;
        }

        Stop();
        return false;
    }

    /// <summary>The source frames that <paramref name="count"/> output frames read from the current position, the interpolation's next frame included.</summary>
    private int SourceFramesFor(int count) => (int)((((long)count * Clip!.Frequency) + sourceRemainder) / outputRate) + 2;

    /// <summary>Mixes from <paramref name="data"/>, whose first frame is source frame <paramref name="first"/>.</summary>
    private float MixAligned(ReadOnlySpan<float> data, int first, int channels, Span<float> target, int count, float gain, float gainStep)
    {
        var index = (sourceIndex - first) * channels;
        if (channels == 1)
        {
            for (var i = 0; i < count; i++)
            {
                var sample = data[index + i] * gain;
                target[2 * i] += sample;
                target[(2 * i) + 1] += sample;
                gain += gainStep;
            }
        }
        else
        {
            for (var i = 0; i < count; i++)
            {
                target[2 * i] += data[index] * gain;
                target[(2 * i) + 1] += data[index + 1] * gain;
                index += channels;
                gain += gainStep;
            }
        }

        sourceIndex += count;
        return gain;
    }

    /// <summary>Mixes from <paramref name="data"/>, whose first frame is source frame <paramref name="first"/>.</summary>
    private float MixResampled(ReadOnlySpan<float> data, int first, AudioClip clip, Span<float> target, int count, float gain, float gainStep)
    {
        var channels = clip.Channels;
        var last = clip.Samples - 1;
        var index = sourceIndex;
        var remainder = sourceRemainder;
        for (var i = 0; i < count; i++)
        {
            var at = Math.Min(index, last);
            var next = (Math.Min(at + 1, last) - first) * channels;
            var fraction = remainder * inverseOutputRate;
            var current = (at - first) * channels;
            var left = data[current] + ((data[next] - data[current]) * fraction);
            var right = channels == 1 ? left : data[current + 1] + ((data[next + 1] - data[current + 1]) * fraction);
            target[2 * i] += left * gain;
            target[(2 * i) + 1] += right * gain;
            gain += gainStep;
            index += stepWhole;
            remainder += stepRemainder;
            if (remainder >= outputRate)
            {
                remainder -= outputRate;
                index++;
            }
        }

        sourceIndex = index;
        sourceRemainder = remainder;
        return gain;
    }
}
