using System.Globalization;

namespace Pelmoran.WindowStartup;

/// <summary>
/// Times process start to first frame on screen for the bare window and the real app, taking turns so both see
/// the same machine, and prints the medians, the ratio and peak memory. A first pair warms the disk cache and is
/// not counted.
/// </summary>
internal static class StartupComparison
{
    public static void Run(Launcher launcher, int runs)
    {
        Measure(() => Launcher.StartFloor("floor"));
        Measure(() => launcher.StartApp());
        var floor = new List<(double Milliseconds, double Megabytes)>();
        var app = new List<(double Milliseconds, double Megabytes)>();
        for (var i = 0; i < runs; i++)
        {
            floor.Add(Measure(() => Launcher.StartFloor("floor")));
            app.Add(Measure(() => launcher.StartApp()));
        }

        var floorMs = Median.Of(floor.Select(r => r.Milliseconds));
        var appMs = Median.Of(app.Select(r => r.Milliseconds));
        var floorMb = Median.Of(floor.Select(r => r.Megabytes));
        var appMb = Median.Of(app.Select(r => r.Megabytes));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"""
            median of {runs} runs, process start to first frame on screen:
              floor (bare Raylib-cs window): {floorMs,6:0} ms, peak RSS {floorMb:0.0} MB   (all: {Join(floor)})
              pelmoran (title screen):       {appMs,6:0} ms, peak RSS {appMb:0.0} MB   (all: {Join(app)})
              start time {appMs / floorMs:0.00} x the floor (target under 2), memory {appMb - floorMb:+0.0;-0.0} MB over it
            """));
    }

    private static (double Milliseconds, double Megabytes) Measure(Func<MeasuredProcess> start)
    {
        using var process = start();
        var milliseconds = process.WaitForFirstFrame();
        return (milliseconds, process.PeakResidentMegabytes());
    }


    private static string Join(IEnumerable<(double Milliseconds, double Megabytes)> runs) =>
        string.Join(' ', runs.Select(r => r.Milliseconds.ToString("0", CultureInfo.InvariantCulture)));
}
