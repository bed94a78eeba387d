namespace Pelmoran.Engine.Time;

/// <summary>Frame time, the fixed step, the frame counter and the calendar.</summary>
public sealed class GameTime
{
    /// <summary>The longest frame time a frame may report, in seconds.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>The interval of the fixed step, in seconds.</summary>
    public const float FixedStep = 0.02f;

    private readonly IClock clock;

    internal GameTime(IClock clock) => this.clock = clock;

    /// <summary>Seconds since the previous frame, capped at <see cref="MaximumDeltaTime"/>; inside a fixed step, the fixed interval.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>The fixed-step interval (0.02 s).</summary>
    public float FixedDeltaTime => FixedStep;

    /// <summary>Sum of the capped frame times since the first frame.</summary>
    public double Time { get; internal set; }

    /// <summary>The frame counter: 0 during the first frame.</summary>
    public int FrameCount { get; internal set; } = -1;

    /// <summary>The local date and time.</summary>
    public DateTimeOffset Now => clock.Now;

    /// <summary>Whole seconds since 1970-01-01 UTC.</summary>
    public long UnixTimeSeconds => clock.Now.ToUnixTimeSeconds();
}
