/*
 * Checks that scripted gestures reach the input state in the right frames. MakeHost joins a fresh
 * headless host to a script that reads the host's virtual clock, so a gesture's length in seconds
 * turns into a fixed number of frames at 60 per second. Gestures are queued first and play one
 * after another as the host runs frames. The tests then read the pressed, held and released flags,
 * which must be read after each frame because the pressed and released ones last a single frame.
 */
using System.Numerics;
using Pelmoran.Engine.Hosting;
using Pelmoran.Engine.Input;

namespace Pelmoran.Engine.Tests.Input;

public sealed class ScriptedInputTests
{
    [Fact]
    public void TapPressesInOneFrameAndReleasesInTheNext()
    {
        var (host, script) = MakeHost();
        var input = host.Context.Input;
        script.Tap(new Vector2(10, 20));

        host.RunFrames(1);
        Assert.True(input.PointerPressedThisFrame);
        Assert.True(input.PointerHeld);
        Assert.Equal(new Vector2(10, 20), input.PointerPosition);

        host.RunFrames(1);
        Assert.True(input.PointerReleasedThisFrame);
        Assert.False(input.PointerHeld);
        Assert.True(script.IsIdle);

        host.RunFrames(1);
        Assert.False(input.PointerReleasedThisFrame);
        // The pointer stays where it was last seen and does not jump back to zero after the
        // release.
        Assert.Equal(new Vector2(10, 20), input.PointerPosition);
    }

    [Theory]
    [InlineData(0.5, 31)] // pressed at frame 0, still down until 30 frames later
    [InlineData(1.0, 61)]
    public void HoldStaysDownForItsTime(double seconds, int framesUntilRelease)
    {
        var (host, script) = MakeHost();
        script.Hold(new Vector2(5, 5), seconds);

        var frames = 0;
        // At least one frame must run before the release flag means anything. The limit of 500
        // ends the loop if the release never comes.
        do
        {
            host.RunFrames(1);
            frames++;
        }
        while (!host.Context.Input.PointerReleasedThisFrame && frames < 500);

        Assert.Equal(framesUntilRelease, frames);
    }

    [Fact]
    public void DragMovesAlongItsPathAndEndsAtItsLastPoint()
    {
        var (host, script) = MakeHost();
        script.Drag([new Vector2(0, 0), new Vector2(60, 0), new Vector2(60, 60)], 1.0);
        var positions = new List<Vector2>();

        // The script becomes idle in the frame that delivers the release, so the loop's last frame
        // is the one whose release flag is checked below.
        while (!script.IsIdle)
        {
            host.RunFrames(1);
            positions.Add(host.Context.Input.PointerPosition);
        }

        Assert.Equal(Vector2.Zero, positions[0]);
        Assert.Equal(new Vector2(60, 60), positions[^1]);
        // A point on the second leg proves that the drag passes through the corner. A straight
        // line from first to last point would have X at 60 only at its very end.
        Assert.Contains(positions, p => p.X == 60 && p.Y > 0 && p.Y < 60);
        Assert.True(host.Context.Input.PointerReleasedThisFrame);
    }

    [Fact]
    public void KeyPressIsSeenForOneFrameAfterThePreviousGesture()
    {
        var (host, script) = MakeHost();
        script.Tap(Vector2.Zero);
        script.PressKey(Key.Back);

        // The tap fills these two frames with its press and release, so the key must wait for the
        // third.
        host.RunFrames(2);
        Assert.False(host.Context.Input.KeyReleased(Key.Back));
        host.RunFrames(1);
        Assert.True(host.Context.Input.KeyReleased(Key.Back));
        Assert.False(host.Context.Input.KeyReleased(Key.Tab));
        host.RunFrames(1);
        Assert.False(host.Context.Input.KeyReleased(Key.Back));
    }

    [Theory]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    public void BadGesturesAreRefusedAndNothingIsQueued(double seconds)
    {
        var (_, script) = MakeHost();

        Assert.Throws<ArgumentOutOfRangeException>(() => script.Hold(Vector2.Zero, seconds));
        // A drag needs more than one point. Assert.Throws wants the exact type, so the derived
        // ArgumentOutOfRangeException would not do here.
        Assert.Throws<ArgumentException>(() => script.Drag([Vector2.Zero], 1));
        Assert.Throws<ArgumentException>(() => script.Tap(new Vector2(float.NaN, 0)));
        // Checked after the three refusals, so a gesture that was queued before its arguments were
        // rejected would be noticed.
        Assert.True(script.IsIdle);
    }

    private static (HeadlessHost Host, ScriptedInputSource Script) MakeHost()
    {
        var host = new HeadlessHost();
        // The script must share the host's own clock, or its timing would not advance with the
        // frames.
        var script = new ScriptedInputSource(host.Context.Time);
        host.Context.Input.Source = script;
        return (host, script);
    }
}
