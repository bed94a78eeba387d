using System.Collections.Concurrent;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Raylib.Audio;

namespace Pelmoran.Engine.Raylib.Hosting;

/// <summary>
/// Opens the sound device off the main thread: measuring the device's pace takes about half a second, and the
/// window shows its first frames meanwhile (sources stand still until a sink is attached). The opening's log
/// lines are held and written to the engine's log on the main thread.
/// </summary>
internal sealed class SoundOpening : IDisposable
{
    private readonly ConcurrentQueue<LogEntry> heldLines = new();
    private readonly Log log;
    private readonly Task<IAudioSink> opening;
    private bool forwardedAll;

    public SoundOpening(AudioMixer mixer, Log log)
    {
        this.log = log;
        var relay = new Log();
        relay.AddSink(new QueueSink(heldLines));
        opening = Task.Run(() => Open(mixer, relay));
    }

    /// <summary>Writes the lines the opening logged so far; called on the main thread once a frame.</summary>
    public void ForwardLog()
    {
        if (forwardedAll)
        {
            return;
        }

        var finished = opening.IsCompleted;
        while (heldLines.TryDequeue(out var line))
        {
            log.Write(line.Level, line.Message);
        }

        forwardedAll = finished;
    }

    public void Dispose()
    {
        var sink = opening.GetAwaiter().GetResult();
        ForwardLog();
        sink.Dispose();
    }

    private static IAudioSink Open(AudioMixer mixer, Log relay)
    {
        try
        {
            return RaylibAudioSink.OpenOrSilent(mixer, relay);
        }
        catch (Exception exception)
        {
            relay.Error($"Audio: could not open the sound device ({exception.Message}); sound goes to a silent clock that keeps time.");
            return new SilentAudioSink(mixer);
        }
    }

    private sealed class QueueSink(ConcurrentQueue<LogEntry> queue) : ILogSink
    {
        public void Write(LogLevel level, string message) => queue.Enqueue(new LogEntry(level, message));
    }
}
