/*
 * Tests the rule that decides whether a frame needs painting, given the window's state, whether
 * the draw list changed, a forced flag and the time. The tests go through one helper that asks the
 * policy and, on a yes, reports the paint back, as the policy bases later answers on what was
 * painted and when. Times are plain numbers in seconds, so no test waits.
 */
using Pelmoran.Engine.Raylib.Hosting;

namespace Pelmoran.Engine.Raylib.Tests.Hosting;

public sealed class RepaintPolicyTests
{
    /// <summary>
    /// The state in which the window itself gives no reason to paint; tests alter one property of
    /// it at a time.
    /// </summary>
    private static readonly WindowState Calm = new(Resized: false, Focused: true, Minimized: false);

    [Fact]
    public void PaintsTheFirstFrameThenOnlyChanges()
    {
        // With a refresh of 0 there is no timed repaint, which is why even the frame at 100 stays
        // unpainted.
        var policy = new RepaintPolicy(refreshSeconds: 0);
        Assert.True(Paint(policy, Calm, listChanged: false, now: 0));
        Assert.False(Paint(policy, Calm, listChanged: false, now: 1));
        Assert.True(Paint(policy, Calm, listChanged: true, now: 2));
        Assert.False(Paint(policy, Calm, listChanged: false, now: 100));
    }

    [Fact]
    public void RepaintsAfterResizeRefocusAndRestore()
    {
        var policy = new RepaintPolicy(refreshSeconds: 0);
        // Uses up the paint owed to the first frame, so that the answers below depend on the
        // window's state alone.
        Paint(policy, Calm, listChanged: true, now: 0);

        Assert.True(Paint(policy, Calm with { Resized = true }, listChanged: false, now: 1));
        // Losing the focus does not cause a paint, but getting it back does.
        Assert.False(Paint(policy, Calm with { Focused = false }, listChanged: false, now: 2));
        Assert.True(Paint(policy, Calm, listChanged: false, now: 3));
        // A minimised window is not painted even though the list changed; the paint follows on
        // restore, and just once.
        Assert.False(Paint(policy, Calm with { Minimized = true }, listChanged: true, now: 4));
        Assert.True(Paint(policy, Calm, listChanged: false, now: 5));
        Assert.False(Paint(policy, Calm, listChanged: false, now: 6));
    }

    [Fact]
    public void ForcedFramesPaintEvenWhenMinimised()
    {
        var policy = new RepaintPolicy(refreshSeconds: 0);
        Paint(policy, Calm, listChanged: true, now: 0);
        Assert.True(Paint(policy, Calm with { Minimized = true }, listChanged: false, now: 1, forced: true));
    }

    [Fact]
    public void AnUnchangedWindowIsRefreshedAtTheSlowRate()
    {
        var policy = new RepaintPolicy(refreshSeconds: 1.0);
        Paint(policy, Calm, listChanged: true, now: 10);
        Assert.False(Paint(policy, Calm, listChanged: false, now: 10.5));
        // The full second since the paint at 10 has passed. The next wait counts from this paint,
        // so 11.5 is too early again.
        Assert.True(Paint(policy, Calm, listChanged: false, now: 11.0));
        Assert.False(Paint(policy, Calm, listChanged: false, now: 11.5));
    }

    [Fact]
    public void AnExposeRepaintsOnceAndWhileExposesAreHeardNothingIsRefreshed()
    {
        // While exposes are heard the timed refresh is off, so 90 seconds without a change bring
        // no paint.
        var policy = new RepaintPolicy(refreshSeconds: 1.0) { ExposesHeard = true };
        Paint(policy, Calm, listChanged: true, now: 10);
        Assert.False(Paint(policy, Calm, listChanged: false, now: 100));
        Assert.True(Paint(policy, Calm with { Exposed = true }, listChanged: false, now: 101));
        Assert.False(Paint(policy, Calm, listChanged: false, now: 102));

        // The watch lost: the slow refresh covers again.
        policy.ExposesHeard = false;
        // The last paint was at 101, so two seconds have passed and the one-second refresh is due
        // at once.
        Assert.True(Paint(policy, Calm, listChanged: false, now: 103));
    }

    /// <summary>
    /// Drawn is called just for frames that were painted; reporting a skipped frame would move the
    /// refresh time and clear a paint still owed.
    /// </summary>
    private static bool Paint(RepaintPolicy policy, WindowState window, bool listChanged, double now, bool forced = false)
    {
        var draw = policy.ShouldDraw(window, listChanged, forced, now);
        if (draw)
        {
            policy.Drawn(now);
        }

        return draw;
    }
}
