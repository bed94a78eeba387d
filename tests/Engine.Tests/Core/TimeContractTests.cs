/*
 * Checks the frame clock, the fixed-step loop and the random numbers. The clock tests feed chosen
 * elapsed times to RunFrame and read the time either in the callback it runs within the frame or
 * from a component's FixedUpdate. The random tests use fixed seeds, so their statistical checks
 * give the same result on each run, and a source pinned to its extremes reaches the end values
 * that sampling would hardly ever hit.
 */
using Pelmoran.Engine.Time;

namespace Pelmoran.Engine.Tests.Core;

public sealed class TimeContractTests
{
    [Fact]
    public void TheFrameCounterStartsAtZeroWithTheFirstFrame()
    {
        var context = new EngineContext();
        var seen = new List<int>();

        for (var i = 0; i < 3; i++)
        {
            context.RunFrame(0.016f, () => seen.Add(context.Time.FrameCount));
        }

        Assert.Equal([0, 1, 2], seen);
    }

    /// <summary>
    /// Elapsed time is clamped to between 0 and 1/3 s: 30 s and positive infinity both count as 1/3
    /// s, while a negative time and NaN count as zero.
    /// </summary>
    [Theory]
    [InlineData(0.016f, 0.016f)]
    [InlineData(1f / 3f, 1f / 3f)]
    [InlineData(0.5f, 1f / 3f)]
    [InlineData(30f, 1f / 3f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.PositiveInfinity, 1f / 3f)]
    [InlineData(float.NaN, 0f)]
    public void FrameTimeIsCappedAtAThirdOfASecond(float elapsed, float expected)
    {
        var context = new EngineContext();
        var seen = 0f;

        context.RunFrame(elapsed, () => seen = context.Time.DeltaTime);

        Assert.Equal(expected, seen, 6);
        Assert.Equal(expected, context.Time.Time, 6);
    }

    /// <summary>
    /// A step is 0.02 s and the remainder carries over. Frames of 0.02, 0.05 and 0.03 s give 1
    /// step, then 2 with 0.01 s left, then 2 from 0.04 s. A frame of 5 s is first capped to 1/3 s,
    /// which holds 16 whole steps.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.01f, 0.01f, 0.01f }, new[] { 0, 1, 0 })]
    [InlineData(new[] { 0.02f, 0.05f, 0.03f }, new[] { 1, 2, 2 })]
    [InlineData(new[] { 1f / 60, 1f / 60, 1f / 60, 1f / 60, 1f / 60, 1f / 60 }, new[] { 0, 1, 1, 1, 1, 1 })]
    [InlineData(new[] { 5f }, new[] { 16 })]
    public void FixedStepsAreAsManyAsTheElapsedTimeHolds(float[] frames, int[] expectedSteps)
    {
        var context = new EngineContext();
        var counter = context.CreateObject("counter").AddComponent<FixedStepCounter>();
        // A frame of zero length brings the new component into play without adding time to the
        // remainder.
        context.RunFrame(0f);
        var steps = new List<int>();

        foreach (var elapsed in frames)
        {
            counter.steps = 0;
            context.RunFrame(elapsed);
            steps.Add(counter.steps);
        }

        Assert.Equal(expectedSteps, steps);
        // Within FixedUpdate, DeltaTime reads as the fixed step and not as the frame's elapsed
        // time.
        Assert.Equal(0.02f, counter.deltaSeen);
    }

    [Fact]
    public void RandomFloatsStayInTheClosedUnitIntervalAndCoverIt()
    {
        var chance = new Chance(12345);
        var values = Enumerable.Range(0, 200_000).Select(_ => chance.Value).ToList();

        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
        // About 20 of the 200,000 draws are expected within 0.0001 of each end, so a generator
        // that falls short of an end shows up here.
        Assert.True(values.Min() < 1e-4f);
        Assert.True(values.Max() > 1 - 1e-4f);
        Assert.InRange(values.Average(), 0.49, 0.51);
        Assert.All(Enumerable.Range(0, 1000).Select(_ => chance.Range(2f, 4f)), v => Assert.InRange(v, 2f, 4f));
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void ASourceAtItsExtremeGivesARandomFloatOfExactlyZeroOrOne(bool highest, float expected)
    {
        var chance = new Chance(new ExtremeSource(highest));

        Assert.Equal(expected, chance.Value);
        // Both ends of a float range can be reached, so the highest draw gives exactly 4 and not a
        // value just below it.
        Assert.Equal(highest ? 4f : 2f, chance.Range(2f, 4f));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(7, 8)]
    public void RandomIntegersCoverMinUpToButNotIncludingMax(int min, int max)
    {
        var chance = new Chance(99);

        // With at most four possible values, 5,000 draws leave practically no chance of missing
        // one. The set comparison also fails on a value outside the range.
        var seen = Enumerable.Range(0, 5000).Select(_ => chance.Range(min, max)).ToHashSet();

        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Fact]
    public void AnEmptyIntegerRangeGivesItsMinimumAndTheSameSeedRepeats()
    {
        Assert.Equal(5, new Chance(1).Range(5, 5));
        // A maximum below the minimum is treated like an empty range and does not throw.
        Assert.Equal(5, new Chance(1).Range(5, 2));
        Assert.Equal(new Chance(42).Value, new Chance(42).Value);
    }

    /// <summary>A random source that always gives its lowest or its highest value, whichever call draws from it.</summary>
    private sealed class ExtremeSource(bool highest) : Random
    {
        /// <summary>
        /// Random excludes int.MaxValue from its results, so the highest legal value is one less.
        /// </summary>
        public override int Next() => highest ? int.MaxValue - 1 : 0;

        /// <summary>
        /// Math.Max covers an empty range: for a maxValue of 0 the result is 0 and not -1.
        /// </summary>
        public override int Next(int maxValue) => highest ? Math.Max(0, maxValue - 1) : 0;

        public override int Next(int minValue, int maxValue) => highest ? Math.Max(minValue, maxValue - 1) : minValue;

        public override long NextInt64() => highest ? long.MaxValue - 1 : 0;

        public override long NextInt64(long maxValue) => highest ? Math.Max(0, maxValue - 1) : 0;

        public override long NextInt64(long minValue, long maxValue) => highest ? Math.Max(minValue, maxValue - 1) : minValue;

        /// <summary>
        /// The largest double below 1, because NextDouble never returns 1 itself. Chance must still
        /// turn this into exactly 1.
        /// </summary>
        public override double NextDouble() => highest ? Math.BitDecrement(1.0) : 0;

        public override float NextSingle() => highest ? MathF.BitDecrement(1f) : 0;

        protected override double Sample() => NextDouble();
    }

    public sealed class FixedStepCounter : Engine.Core.Component
    {
        public int steps;
        public float deltaSeen;

        /// <summary>
        /// Counts the steps since the test last reset the field, which it does before each frame.
        /// </summary>
        protected internal override void FixedUpdate()
        {
            steps++;
            deltaSeen = Context.Time.DeltaTime;
        }
    }
}
