/*
 * Checks the log line that tells how long a newly loaded screen took to appear. FrameRan receives
 * the screen before and after a frame and the time the frame began; Painted then closes the
 * measurement for that screen, with all times in seconds and the report in milliseconds.
 */
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Raylib.Hosting;

namespace Pelmoran.Engine.Raylib.Tests.Hosting;

public sealed class ScreenEntryReportTests
{
    [Fact]
    public void EachScreenThatBecomesActiveIsReportedOnceAtItsFirstPaintWithTheTimeSinceItsLoadFrameBegan()
    {
        var context = new EngineContext();
        context.Screens.Register("First", _ => { });
        context.Screens.Register("Second", _ => { });
        var lines = new MemoryLogSink();
        context.Log.AddSink(lines);
        var report = new ScreenEntryReport(context.Log);

        context.Screens.LoadNow("First");
        var first = context.Screens.ActiveScreen;
        report.FrameRan(null, first, 10.0);
        report.Painted(first, 10.0125);
        // A later paint of the same screen adds no line, nor does a frame that leaves the screen
        // unchanged.
        report.Painted(first, 10.05);
        report.FrameRan(first, first, 10.1);
        report.Painted(first, 10.11);

        context.Screens.LoadNow("Second");
        var second = context.Screens.ActiveScreen;
        report.FrameRan(first, second, 11.0);
        // A paint of the old screen must not end the wait for the new one: Second is reported at
        // 11.02, 20.0 ms after 11.0.
        report.Painted(first, 11.001);
        report.Painted(second, 11.02);

        Assert.Equal(
            [
                "Window: screen First on screen 12.5 ms after the frame that loaded it began.",
                "Window: screen Second on screen 20.0 ms after the frame that loaded it began.",
            ],
            lines.Entries.Select(e => e.Message));
    }
}
