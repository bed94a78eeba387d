using System.Globalization;

namespace Pelmoran.WindowStartup;

/// <summary>
/// Runs a bare window and the real app side by side, lets both settle, then compares the processor time each uses
/// over the same stretch of wall-clock time, and their memory at its end. Idle: the bare window polls 60 times a
/// second and the app rests where it opens (the selection screen, which follows the title after 3 s). Night: the bare window also redraws once a second, and the app
/// plays a night (a caption per line, a countdown that changes once a second) from a window scenario.
/// </summary>
internal static class SideBySideComparison
{
    // The night's warm-up is longer: its first lines still run code for the first time, which the runtime compiles
    // once and then again optimised, on threads of its own; a night lasts many minutes after that.
    private static readonly TimeSpan IdleWarmUp = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan NightWarmUp = TimeSpan.FromSeconds(20);

    public static void Idle(Launcher launcher, TimeSpan duration) =>
        Run(Launcher.StartFloor("floor-idle"), launcher.StartApp(), IdleWarmUp, duration, "idle", "bare window polling at 60 Hz", "resting on the selection screen", 2);

    public static void Night(Launcher launcher, TimeSpan duration, string scenario) =>
        Run(Launcher.StartFloor("floor-countdown"), launcher.StartApp("--window", "--scenario", scenario), NightWarmUp, duration,
            "during a night", "bare window polling at 60 Hz, redrawn once a second", "playing a night", 1.5);

    private static void Run(
        MeasuredProcess floorProcess, MeasuredProcess appProcess, TimeSpan warmUp, TimeSpan duration, string what, string floorName, string appName, double target)
    {
        using var floor = floorProcess;
        using var app = appProcess;
        floor.WaitForFirstFrame();
        app.WaitForFirstFrame();
        Thread.Sleep(warmUp);

        var floorBefore = ProcessorTime.SecondsOf(floor.Id);
        var appBefore = ProcessorTime.SecondsOf(app.Id);
        Thread.Sleep(duration);
        var floorUsed = ProcessorTime.SecondsOf(floor.Id) - floorBefore;
        var appUsed = ProcessorTime.SecondsOf(app.Id) - appBefore;
        var (floorNow, floorPeak) = (floor.ResidentMegabytes(), floor.PeakResidentMegabytes());
        var (appNow, appPeak) = (app.ResidentMegabytes(), app.PeakResidentMegabytes());

        var seconds = duration.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"""
            {what}, side by side for {seconds:0} s after a {warmUp.TotalSeconds:0} s warm-up, processor time as a share of one core:
              floor ({floorName}): {Percent(floorUsed, seconds)} %, RSS {floorNow:0.0} MB (peak {floorPeak:0.0})
              pelmoran ({appName}): {Percent(appUsed, seconds)} %, RSS {appNow:0.0} MB (peak {appPeak:0.0})
              {appUsed / floorUsed:0.00} x the floor's processor time (target at most {target}), RSS {appNow - floorNow:+0.0;-0.0} MB over it (peak {appPeak - floorPeak:+0.0;-0.0})
            """));
    }

    private static string Percent(double used, double seconds) => (100 * used / seconds).ToString("0.00", CultureInfo.InvariantCulture);
}
