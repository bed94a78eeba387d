using System.Globalization;

namespace Pelmoran.WindowStartup;

/// <summary>
/// Runs the bare window (polling 60 times a second) and the real app on its title screen side by side, lets both
/// settle, then compares the processor time each uses over the same stretch of wall-clock time.
/// </summary>
internal static class IdleComparison
{
    private static readonly TimeSpan WarmUp = TimeSpan.FromSeconds(5);

    public static void Run(Launcher launcher, TimeSpan duration)
    {
        using var floor = Launcher.StartFloor("floor-idle");
        using var app = launcher.StartApp();
        floor.WaitForFirstFrame();
        app.WaitForFirstFrame();
        Thread.Sleep(WarmUp);

        var floorBefore = ProcessorTime.SecondsOf(floor.Id);
        var appBefore = ProcessorTime.SecondsOf(app.Id);
        Thread.Sleep(duration);
        var floorUsed = ProcessorTime.SecondsOf(floor.Id) - floorBefore;
        var appUsed = ProcessorTime.SecondsOf(app.Id) - appBefore;

        var seconds = duration.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"""
            idle side by side for {seconds:0} s after a {WarmUp.TotalSeconds:0} s warm-up, processor time as a share of one core:
              floor (bare window polling at 60 Hz): {Percent(floorUsed, seconds)} %
              pelmoran (title screen):              {Percent(appUsed, seconds)} %
              {appUsed / floorUsed:0.00} x the floor (target at most 2)
            """));
    }

    private static string Percent(double used, double seconds) => (100 * used / seconds).ToString("0.00", CultureInfo.InvariantCulture);
}
