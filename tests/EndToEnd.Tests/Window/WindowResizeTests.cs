/*
 * Resizes a running window through xdotool and checks at each frame that the layout matches the
 * screen size of that same frame. The callback sends the resize at frame 20, notes the first frame
 * that reports the new size and collects a message for any frame whose layout lags. The run goes
 * on for a few frames after the resize, and the collected messages are asserted empty at the end.
 * The expected layout values are worked out afresh from the screen size, independently of the code
 * that applies them.
 */
using Pelmoran.Engine;
using Pelmoran.Engine.Interface.Layout;
using Pelmoran.Shell;

namespace EndToEnd.Tests.Window;

/// <summary>A window resized by the window system is refitted in the very frame that first sees its new size.</summary>
[Collection(OneWindowAtATime.Name)]
public sealed class WindowResizeTests
{
    [Theory]
    [InlineData(504, 800, 1280, 720)]
    [InlineData(1280, 720, 360, 800)]
    public void EveryFrameIsLaidOutForTheWindowSizeItIsDrawnAt(int width, int height, int newWidth, int newHeight)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the window tests need a display; ./test runs them under Xvfb");
        var window = new SelectionWindow(width, height, new Dictionary<string, int>(StringComparer.Ordinal));
        var stale = new List<string>();
        int? resizedAt = null;
        window.Run(
            (context, frame) =>
            {
                if (frame == 20)
                {
                    // With --sync, xdotool waits for the size to change before it exits, so the
                    // exit checked by the stop condition follows the resize.
                    window.Send("windowsize", "--sync", "%1", newWidth.ToString(System.Globalization.CultureInfo.InvariantCulture), newHeight.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }

                var size = context.Device.ScreenSize;
                if (resizedAt is null && (int)size.X == newWidth && (int)size.Y == newHeight)
                {
                    resizedAt = frame;
                }

                // Frames before the resize are checked as well, and mismatches are gathered rather
                // than thrown, so a failure lists all stale frames together.
                if (Stale(context) is { } why)
                {
                    stale.Add($"frame {frame} at {size.X} x {size.Y}: {why}");
                }
            },
            context => resizedAt is { } at && window.Sender is { HasExited: true } && at + 5 < context.Time.FrameCount);

        Assert.Equal(0, window.Sender?.ExitCode);
        Assert.True(resizedAt is not null, "the window never took its new size");
        Assert.True(stale.Count == 0, string.Join(Environment.NewLine, stale));
    }

    // What the window's shape asks for: the canvas scale of the blend weight, and backgrounds stretched on wide windows.
    private static string? Stale(EngineContext context)
    {
        var size = context.Device.ScreenSize;
        var aspect = size.X / size.Y;
        var canvas = context.FindByType<AutoFixCanvases>()!;
        var scaler = canvas.GetComponent<CanvasScaler>()!;
        // The weight runs from 0 at aspect 0.3 to 1 at 0.82. For 360 x 800 the aspect is 0.45,
        // giving 0.15 / 0.52 = 0.288; 1280 x 720 is capped at 0.82 and gives 1.
        var weight = Math.Clamp((Math.Min(aspect, 0.82f) - 0.3f) / 0.52f, 0, 1);
        if (Math.Abs(scaler.MatchWidthOrHeight - weight) > 1e-4f)
        {
            return $"the match weight is {scaler.MatchWidthOrHeight}, not {weight}";
        }

        // A correct weight is not enough: the canvas must also have taken over the factor that the
        // scaler computes for this size.
        var factor = canvas.GetComponent<Canvas>()!.ScaleFactor;
        if (Math.Abs(factor - scaler.ScaleFactorFor(size)) > 1e-4f)
        {
            return $"the canvas is scaled {factor}, not {scaler.ScaleFactorFor(size)}";
        }

        var stretch = context.Find("Backdrop")!.Transform.GetChild(0).LocalScale.X;
        // Aspects up to 0.63 keep a stretch of 1; 1280 x 720 has aspect 1.778 and needs 1.778 /
        // 0.63 = 2.82.
        var wanted = Math.Max(aspect, 0.63f) / 0.63f;
        return Math.Abs(stretch - wanted) > 1e-4f ? $"the background is stretched {stretch}, not {wanted}" : null;
    }
}
