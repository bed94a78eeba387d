using System.Diagnostics;

namespace Pelmoran.Engine.Audio;

/// <summary>
/// For machines without a usable sound device: a clock moves the mixer's sources at wall-clock pace and the sound
/// is never made, so clips still take their real time and narration keeps its timing. The mixer brings the clock
/// up to date at the start of every frame and before a source changes; a thread of its own keeps it going while
/// the frames stall. While nothing plays nothing moves, so the thread sleeps until a source starts.
/// </summary>
public sealed class SilentAudioSink : IClockedAudioSink
{
    // The frames catch the clock up sixty times a second; the thread only covers a stalled main thread, so it
    // wakes seldom (every wake-up costs more than the arithmetic it does), within the quarter second it catches up.
    private const int WakeIntervalMilliseconds = 200;

    private readonly AudioMixer mixer;
    private readonly CancellationTokenSource stopping = new();
    private readonly Thread thread;
    private readonly Stopwatch clock = new();
    private long pulled;
    private bool disposed;

    /// <summary>Attaches to <paramref name="mixer"/> and starts keeping time at once.</summary>
    public SilentAudioSink(AudioMixer mixer)
    {
        this.mixer = mixer;
        clock.Start();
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

    void IClockedAudioSink.CatchUp()
    {
        if (!mixer.IsSounding)
        {
            // The silence before a source starts is owed to nobody: time counts from its start.
            clock.Restart();
            pulled = 0;
            return;
        }

        var due = (long)((double)clock.ElapsedTicks * mixer.SampleRate / Stopwatch.Frequency) - pulled;
        // After the machine slept, like a sound device, skip the lost time instead of racing through it.
        var catchUpLimit = mixer.SampleRate / 4;
        if (due > catchUpLimit)
        {
            pulled += due - catchUpLimit;
            due = catchUpLimit;
        }

        if (due > 0)
        {
            mixer.Skip((int)due);
            pulled += due;
        }
    }

    private void Run()
    {
        var stop = stopping.Token;
        while (!stop.IsCancellationRequested)
        {
            if (!mixer.IsSounding && !mixer.WaitUntilSounding(stop))
            {
                return;
            }

            lock (mixer.Gate)
            {
                ((IClockedAudioSink)this).CatchUp();
            }

            stop.WaitHandle.WaitOne(WakeIntervalMilliseconds);
        }
    }
}
