using System.Globalization;
using Pelmoran.WindowStartup;

// "startup RUNS APP", "idle SECONDS APP" and "night SECONDS APP" compare the real executable APP with a bare
// Raylib-cs window, each start in a fresh process; "floor", "floor-idle" and "floor-countdown" are the bare window
// itself, started by those three.
switch (args)
{
    case ["floor"]:
        BareWindow.FirstFrame();
        return 0;
    case ["floor-idle"]:
        BareWindow.Idle();
        return 0;
    case ["floor-countdown"]:
        BareWindow.Countdown();
        return 0;
    case ["startup", var runs, var app]:
        StartupComparison.Run(NewLauncher(app), int.Parse(runs, CultureInfo.InvariantCulture));
        return 0;
    case ["idle", var seconds, var app]:
        SideBySideComparison.Idle(NewLauncher(app), TimeSpan.FromSeconds(double.Parse(seconds, CultureInfo.InvariantCulture)));
        return 0;
    case ["selection", var runs, var app]:
        SelectionEntryComparison.Run(NewLauncher(app), int.Parse(runs, CultureInfo.InvariantCulture), Path.Combine(AppContext.BaseDirectory, "selection.yaml"));
        return 0;
    case ["night", var seconds, var app]:
        SideBySideComparison.Night(NewLauncher(app), TimeSpan.FromSeconds(double.Parse(seconds, CultureInfo.InvariantCulture)), Path.Combine(AppContext.BaseDirectory, "night.yaml"));
        return 0;
    default:
        Console.Error.WriteLine("usage: pelmoran-window-startup startup RUNS PELMORAN | idle SECONDS PELMORAN | night SECONDS PELMORAN | selection RUNS PELMORAN | floor | floor-idle | floor-countdown");
        return 2;
}

static Launcher NewLauncher(string app)
{
    var scratch = Path.Combine(Path.GetTempPath(), $"pelmoran-window-bench-{Environment.ProcessId}");
    Directory.CreateDirectory(scratch);
    AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(scratch, recursive: true);
    return new Launcher(Path.GetFullPath(app), scratch);
}
