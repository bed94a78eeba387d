using System.Diagnostics;
using System.Globalization;
using Pelmoran.Engine.Raylib.Hosting;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelmoran.WindowStartup;

/// <summary>The floor: the least a Raylib-cs program does to put one frame in a window of the app's size.</summary>
internal static class BareWindow
{
    /// <summary>Opens the window, draws one frame and writes the mark the app writes; then waits to be ended, as the app does.</summary>
    public static void FirstFrame()
    {
        Open();
        Mark();
        Thread.Sleep(Timeout.Infinite);
    }

    /// <summary>Opens the window, draws one frame, then polls the window's events 60 times a second until it closes.</summary>
    public static void Idle() => Run(redrawEverySecond: false);

    /// <summary>
    /// As <see cref="Idle"/>, but redraws the whole window once a second with a countdown and a line of text: the
    /// least a window does that shows a clock.
    /// </summary>
    public static void Countdown() => Run(redrawEverySecond: true);

    private static void Run(bool redrawEverySecond)
    {
        Open();
        Mark();
        var period = Stopwatch.Frequency / 60;
        var deadline = Stopwatch.GetTimestamp();
        var started = deadline;
        var shownSecond = 0L;
        while (!WindowShouldClose())
        {
            var second = (Stopwatch.GetTimestamp() - started) / Stopwatch.Frequency;
            if (redrawEverySecond && second != shownSecond)
            {
                // EndDrawing polls the window's events too.
                shownSecond = second;
                Draw(string.Create(CultureInfo.InvariantCulture, $"00:{59 - (second % 60):00}"));
            }
            else
            {
                PollInputEvents();
            }

            deadline += period;
            var remaining = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), deadline);
            if (remaining > TimeSpan.Zero)
            {
                Thread.Sleep((int)Math.Ceiling(remaining.TotalMilliseconds));
            }
        }

        CloseWindow();
    }

    private static void Open()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(504, 800, "Pelmoran");
        BeginDrawing();
        ClearBackground(Color.DarkBlue);
        DrawRectangle(20, 20, 200, 100, Color.RayWhite);
        EndDrawing();
    }

    private static void Draw(string countdown)
    {
        BeginDrawing();
        ClearBackground(Color.DarkBlue);
        DrawRectangle(20, 20, 200, 100, Color.RayWhite);
        DrawText("Shadow Hounds, wake up.", 40, 300, 40, Color.RayWhite);
        DrawText(countdown, 150, 600, 80, Color.Gold);
        EndDrawing();
    }

    // Only the label comes from the host (a constant, so the floor loads none of the engine).
    private static void Mark() => Console.Error.WriteLine(string.Create(
        CultureInfo.InvariantCulture,
        $"floor: first frame on screen ({FirstFrameMark.ClockLabel}{Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency:0.000} ms)."));
}
