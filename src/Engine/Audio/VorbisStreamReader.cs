using NVorbis;

namespace Pelmoran.Engine.Audio;

/// <summary>
/// Decodes a <see cref="VorbisStream"/> into a window of frames for one voice: reading on from where the window
/// ends keeps decoding forward, anywhere else seeks. Used by one thread at a time (the mixer's gate holder).
/// </summary>
internal sealed class VorbisStreamReader : IDisposable
{
    private readonly VorbisStream stream;
    private VorbisReader? decoder;
    private readonly float[] window;
    private readonly int capacityFrames;
    private int windowStart;
    private int windowFrames;
    private bool failed;

    public VorbisStreamReader(VorbisStream stream, int capacityFrames)
    {
        this.stream = stream;
        this.capacityFrames = capacityFrames;
        window = new float[capacityFrames * stream.Channels];
        Reopen(0);
    }

    /// <summary>
    /// The interleaved samples of frames <paramref name="first"/> on, <paramref name="frames"/> of them (at most the
    /// capacity) or up to the stream's end.
    /// </summary>
    public ReadOnlySpan<float> Window(int first, int frames)
    {
        var channels = stream.Channels;
        frames = Math.Clamp(Math.Min(frames, stream.Frames - first), 0, capacityFrames);
        if (frames == 0)
        {
            return [];
        }

        if (first >= windowStart && first + frames <= windowStart + windowFrames)
        {
            return window.AsSpan((first - windowStart) * channels, frames * channels);
        }

        if (first >= windowStart && first <= windowStart + windowFrames)
        {
            // Playing on: keep the frames still ahead and decode after them.
            var kept = windowStart + windowFrames - first;
            window.AsSpan((first - windowStart) * channels, kept * channels).CopyTo(window);
            windowFrames = kept;
        }
        else
        {
            Seek(first);
            windowFrames = 0;
        }

        windowStart = first;
        Fill();
        if (windowFrames < frames)
        {
            // Only a decoder fault gets here (the stream was decoded to its end when it loaded): silence, not noise.
            window.AsSpan(windowFrames * channels, (frames - windowFrames) * channels).Clear();
            windowFrames = frames;
        }

        return window.AsSpan(0, frames * channels);
    }

    /// <summary>Copies interleaved samples from frame <paramref name="first"/> on into <paramref name="buffer"/> (up to the stream's end).</summary>
    public void Read(int first, Span<float> buffer)
    {
        var copied = 0;
        while (copied < buffer.Length)
        {
            var frames = Math.Min(capacityFrames, (buffer.Length - copied + stream.Channels - 1) / stream.Channels);
            var part = Window(first + (copied / stream.Channels), frames);
            if (part.IsEmpty)
            {
                return;
            }

            var count = Math.Min(part.Length, buffer.Length - copied);
            part[..count].CopyTo(buffer[copied..]);
            copied += count;
        }
    }

    public void Dispose() => decoder?.Dispose();

    // Whatever the Vorbis reader throws on hostile data (it overflows, indexes out of range, ...) ends the clip in
    // silence; running out of memory is not the data's fault.
    private static bool IsDecoderFault(Exception exception) => exception is not OutOfMemoryException;

    private void Seek(int frame) => Reopen(frame);

    /// <summary>
    /// A fresh decoder, read forward to the frame: the Vorbis reader's own seek lands near the frame, not on it,
    /// and a loop must begin on the clip's very first sample. Only seeks past the start cost decoding. The headers
    /// are parsed here, when the clip first plays; a fault leaves the rest of the clip silent.
    /// </summary>
    private void Reopen(int frame)
    {
        if (failed)
        {
            return;
        }

        try
        {
            decoder?.Dispose();
            decoder = stream.OpenDecoder();
            var skip = frame * stream.Channels;
            while (skip > 0)
            {
                var read = decoder.ReadSamples(window.AsSpan(0, Math.Min(skip, window.Length)));
                if (read <= 0)
                {
                    return;
                }

                skip -= read;
            }
        }
        catch (Exception exception) when (IsDecoderFault(exception))
        {
            failed = true;
            stream.Failed(exception);
        }
    }

    private void Fill()
    {
        var channels = stream.Channels;
        while (!failed && decoder is not null && windowFrames < capacityFrames)
        {
            int read;
            try
            {
                read = decoder.ReadSamples(window.AsSpan(windowFrames * channels, (capacityFrames - windowFrames) * channels));
            }
            catch (Exception exception) when (IsDecoderFault(exception))
            {
                failed = true;
                stream.Failed(exception);
                return;
            }

            if (read <= 0)
            {
                return;
            }

            windowFrames += read / channels;
        }
    }
}
