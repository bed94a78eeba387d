namespace Pelmoran.Engine.Audio;

/// <summary>
/// Where the mixed sound goes. A sink pulls frames from its mixer at its own pace (a sound device's or a
/// clock's thread, or the host's frame), and that pace is what moves every source forward. Disposing it stops
/// the pulling and frees the mixer for another sink.
/// </summary>
public interface IAudioSink : IDisposable
{
    /// <summary>What the sink is, for log lines ("sound device", "silent clock", "WAV writer").</summary>
    string Name { get; }
}
