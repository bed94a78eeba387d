namespace Pelmoran.Engine.Audio;

/// <summary>
/// The headless host's sink: the host pulls the mixer itself, exactly the frame's time of its virtual clock,
/// so runs are repeatable to the sample; while a capture is on, what is mixed goes to a 32-bit float WAV
/// (tests, scenario captures, the export of a night).
/// </summary>
/// <example>
/// Once a frame with the frame's step; the next frame's sources then report the sound that was mixed:
/// <code>
/// using var sink = new WavWriterSink(context.Audio);
/// sink.StartCapture("night.wav");
/// context.RunFrame(step);
/// sink.Advance(step);
/// </code>
/// </example>
public sealed class WavWriterSink : IAudioSink
{
    private const int BlockFrames = 4096;

    private readonly AudioMixer mixer;
    private readonly float[] buffer = new float[BlockFrames * AudioMixer.Channels];
    private WavStreamWriter? capture;
    private double secondsAdvanced;
    private long framesPulled;
    private long framesAtLastFlush;
    private bool disposed;

    /// <summary>Attaches to <paramref name="mixer"/>; nothing is mixed until <see cref="Advance"/>.</summary>
    public WavWriterSink(AudioMixer mixer)
    {
        this.mixer = mixer;
        mixer.Attach(this);
    }

    /// <inheritdoc />
    public string Name => "WAV writer";

    /// <summary>True between <see cref="StartCapture(string)"/> and <see cref="StopCapture"/>.</summary>
    public bool IsCapturing => capture is not null;

    /// <summary>Frames written by the current capture.</summary>
    public long FramesCaptured => capture?.FramesWritten ?? 0;

    /// <summary>
    /// Mixes the sound of <paramref name="seconds"/> more of the host's clock: as many frames as bring the total
    /// to the rounded whole time advanced so far, so frame steps that do not divide the rate never drift.
    /// </summary>
    public void Advance(double seconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!(seconds >= 0) || double.IsInfinity(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Audio advances by a finite, non-negative number of seconds.");
        }

        secondsAdvanced += seconds;
        var due = (long)Math.Round(secondsAdvanced * mixer.SampleRate) - framesPulled;
        while (due > 0)
        {
            var frames = (int)Math.Min(due, BlockFrames);
            var block = buffer.AsSpan(0, frames * AudioMixer.Channels);
            mixer.Render(block);
            capture?.Write(block);
            framesPulled += frames;
            due -= frames;
        }

        // Keep the file readable up to the last second or so should the run end abruptly.
        if (capture is not null && framesPulled - framesAtLastFlush >= mixer.SampleRate)
        {
            capture.Flush();
            framesAtLastFlush = framesPulled;
        }
    }

    /// <summary>Starts writing what is mixed from now on to a new WAV file at <paramref name="path"/> (replaced if it exists).</summary>
    public void StartCapture(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        StartCapture(new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read), leaveOpen: false);
    }

    /// <summary>Starts writing what is mixed from now on to <paramref name="stream"/>, which must be writable and seekable.</summary>
    public void StartCapture(Stream stream, bool leaveOpen)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (capture is not null)
        {
            throw new InvalidOperationException("A WAV capture is already running; stop it before starting another.");
        }

        capture = new WavStreamWriter(stream, leaveOpen, AudioMixer.Channels, mixer.SampleRate);
        framesAtLastFlush = framesPulled;
    }

    /// <summary>
    /// Completes the capture's header and closes it; nothing happens when no capture runs. When the file cannot be
    /// written the exception goes to the caller and the capture is over all the same.
    /// </summary>
    public void StopCapture()
    {
        // Cleared first, so that a capture whose disk failed is not tried again when the sink is disposed.
        var stopping = capture;
        capture = null;
        stopping?.Dispose();
    }

    /// <summary>Completes any capture and frees the mixer for another sink.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        StopCapture();
        disposed = true;
        mixer.Detach(this);
    }
}
