namespace Pelmoran.Engine.Time;

/// <summary>Seedable uniform random numbers: floats in [0, 1] with both ends included, integers in [min, max).</summary>
public sealed class Chance
{
    // 2^24 + 1 equally likely steps make 0 and 1 both reachable at float precision.
    private const int FloatSteps = 1 << 24;

    private Random random;

    /// <summary>Starts from a random seed.</summary>
    public Chance() => random = new Random();

    /// <summary>Starts from the given seed.</summary>
    public Chance(int seed) => random = new Random(seed);

    /// <summary>Draws from the given source (tests use one that gives its extremes).</summary>
    public Chance(Random source) => random = source;

    /// <summary>Restarts the sequence from a seed.</summary>
    public void Seed(int seed) => random = new Random(seed);

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public float Value => random.Next(FloatSteps + 1) / (float)FloatSteps;

    /// <summary>A uniform float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>A uniform integer in [min, max); min when max is not above min.</summary>
    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);
}
