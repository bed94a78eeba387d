using System.Globalization;
using Pelmoran.Engine.Raylib.Hosting;
using Pelmoran.WindowStartup;

// One measurement per process, so each starts cold: "floor" (a bare Raylib-cs window), "host" (our host on a
// title screen) or "idle SECONDS [no-refresh] [no-sound]" (our host left alone on the title screen, optionally
// without the slow refresh or the sound device, to see what each costs).
switch (args)
{
    case ["floor"]:
        BareWindow.Measure();
        return 0;
    case ["host"]:
        HostWindow.MeasureStartup(BenchTitleScreen.Register);
        return 0;
    case ["idle", var seconds, .. var switches]:
        var options = new WindowHostOptions
        {
            RefreshSeconds = switches.Contains("no-refresh") ? 0 : new WindowHostOptions().RefreshSeconds,
            OpenSound = !switches.Contains("no-sound"),
        };
        HostWindow.MeasureIdle(BenchTitleScreen.Register, options, TimeSpan.FromSeconds(double.Parse(seconds, CultureInfo.InvariantCulture)));
        return 0;
    default:
        Console.Error.WriteLine("usage: pelmoran-window-startup floor | host | idle SECONDS [no-refresh] [no-sound]");
        return 2;
}
