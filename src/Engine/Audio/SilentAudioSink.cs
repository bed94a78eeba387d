using System.Diagnostics;

namespace Pelmoran.Engine.Audio;

/// <summary>
/// For machines without a usable sound device: a thread of its own pulls the mixer at wall-clock pace and
/// drops the sound, so clips still take their real time and narration keeps its timing. While nothing plays
/// nothing moves, so the thread sleeps until a source starts.
/// </summary>
public sealed class SilentAudioSink : IAudioSink
{
    // Waking every 10 ms while something plays keeps clip ends within a frame of the wall clock.
    private const int BlockFrames = 1024;
    private const int WakeIntervalMilliseconds = 10;

    private readonly AudioMixer mixer;
    private readonly CancellationTokenSource stopping = new();
    private readonly Thread thread;
    private bool disposed;

    /// <summary>Attaches to <paramref name="mixer"/> and starts pulling at once.</summary>
    public SilentAudioSink(AudioMixer mixer)
    {
        this.mixer = mixer;
        mixer.Attach(this);
        thread = new Thread(Run) { IsBackground = true, Name = "Silent audio clock" };
        thread.Start();
    }

    /// <inheritdoc />
    public string Name => "silent clock";

    /// <inheritdoc />
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        stopping.Cancel();
        thread.Join();
        stopping.Dispose();
        mixer.Detach(this);
    }

    private void Run()
    {
        var buffer = new float[BlockFrames * AudioMixer.Channels];
        var clock = Stopwatch.StartNew();
        long pulled = 0;
        var stop = stopping.Token;
        while (!stop.IsCancellationRequested)
        {
            if (!mixer.IsSounding)
            {
                // The silence before a source starts is owed to nobody: time counts from its start.
                if (!mixer.WaitUntilSounding(stop))
                {
                    return;
                }

                clock.Restart();
                pulled = 0;
            }

            var due = (long)((double)clock.ElapsedTicks * mixer.SampleRate / Stopwatch.Frequency) - pulled;
            // After the machine slept, like a sound device, skip the lost time instead of racing through it.
            var catchUpLimit = mixer.SampleRate / 4;
            if (due > catchUpLimit)
            {
                pulled += due - catchUpLimit;
                due = catchUpLimit;
            }

            while (due > 0)
            {
                var frames = (int)Math.Min(due, BlockFrames);
                mixer.Render(buffer.AsSpan(0, frames * AudioMixer.Channels));
                pulled += frames;
                due -= frames;
            }

            stop.WaitHandle.WaitOne(WakeIntervalMilliseconds);
        }
    }
}
