namespace Pelmoran.Engine.Raylib.Audio;

/// <summary>How a sound device's pace is judged: how long to wait and watch, and how far off real time it may run.</summary>
internal sealed record DevicePace(TimeSpan FirstRequestTimeout, TimeSpan Settle, TimeSpan Window, double SlowestRatio, double FastestRatio)
{
    /// <summary>About half a second in all; a real device stays within a buffer or two of the wall clock.</summary>
    public static DevicePace Default { get; } = new(TimeSpan.FromSeconds(1), TimeSpan.FromMilliseconds(100), TimeSpan.FromMilliseconds(400), 0.75, 1.33);

    public bool KeepsRealTime(Measurement measured) =>
        measured.WallSeconds > 0 && measured.SoundSeconds / measured.WallSeconds is var ratio && ratio >= SlowestRatio && ratio <= FastestRatio;

    /// <summary>Seconds of sound the device asked for in a stretch of wall-clock seconds.</summary>
    public sealed record Measurement(double SoundSeconds, double WallSeconds)
    {
        public string Describe() => $"it took {SoundSeconds:0.###} s of sound in {WallSeconds:0.###} s";
    }
}
