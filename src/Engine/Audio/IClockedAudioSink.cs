namespace Pelmoran.Engine.Audio;

/// <summary>
/// A sink that keeps time by a clock of its own rather than by a device's demand. The mixer asks it to catch up
/// at the start of each frame and before a source changes, so sources stand where the clock says although the
/// sink's own thread wakes seldom.
/// </summary>
internal interface IClockedAudioSink : IAudioSink
{
    /// <summary>Pulls (or skips) the frames the clock owes up to now; the caller holds the mixer's gate.</summary>
    void CatchUp();
}
