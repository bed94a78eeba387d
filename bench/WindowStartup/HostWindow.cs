using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Pelmoran.Engine;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Raylib.Hosting;
using Pelmoran.Engine.Raylib.Platform;
using Pelmoran.Engine.Skia.Text;

namespace Pelmoran.WindowStartup;

/// <summary>Our window host set up the way the app sets it up, showing the screens a builder registers and loads.</summary>
internal static class HostWindow
{
    /// <summary>Reports the time to the first painted frame and peak memory, then quits.</summary>
    public static void MeasureStartup(Action<EngineContext> registerScreens) =>
        Run(registerScreens, new WindowHostOptions(), (host, device) => host.FrameDrawn += _ =>
        {
            if (host.FramesDrawn == 1)
            {
                StartupReport.Print("host", StartupReport.SinceProcessStart());
                device.Quit();
            }
        });

    /// <summary>
    /// Leaves the screen up and reports the processor time the idle window used, counted after a warm-up in
    /// which the runtime finishes compiling the start-up code.
    /// </summary>
    public static void MeasureIdle(Action<EngineContext> registerScreens, WindowHostOptions options, TimeSpan duration)
    {
        var warmUp = TimeSpan.FromSeconds(5);
        using var process = Process.GetCurrentProcess();
        var wall = new Stopwatch();
        var cpuAtStart = TimeSpan.Zero;
        var paintedAtStart = 0;
        Run(registerScreens, options, (host, device) => host.FrameDrawn += _ =>
        {
            if (host.FramesDrawn == 1)
            {
                ThreadPool.QueueUserWorkItem(_ =>
                {
                    Thread.Sleep(warmUp);
                    process.Refresh();
                    cpuAtStart = process.TotalProcessorTime;
                    paintedAtStart = host.FramesDrawn;
                    wall.Start();
                    Thread.Sleep(duration);
                    device.Quit();
                });
            }
        }, host =>
        {
            process.Refresh();
            var cpu = process.TotalProcessorTime - cpuAtStart;
            Console.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"idle seconds={wall.Elapsed.TotalSeconds:0.0} cpu-percent={100 * cpu.TotalSeconds / wall.Elapsed.TotalSeconds:0.00} painted-frames={host.FramesDrawn - paintedAtStart}"));
        });
    }

    private static void Run(Action<EngineContext> registerScreens, WindowHostOptions options, Action<RaylibWindowHost, RaylibDevice> watch, Action<RaylibWindowHost>? after = null)
    {
        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        var contentRoot = Path.Combine(AppContext.BaseDirectory, "content");

        // The fonts load while the window system opens the window.
        var loadingFonts = Task.Run(() => SkiaTextShaper.ForContent(contentRoot, log));
        using var host = new RaylibWindowHost(options);
        using var shaper = loadingFonts.GetAwaiter().GetResult();
        var device = new RaylibDevice(log, new Vector2(options.Width, options.Height));
        var context = new EngineContext(new EngineServices { Log = log, Device = device, TextShaper = shaper, ContentRoot = contentRoot });
        registerScreens(context);
        watch(host, device);
        host.Run(context, new TextRasterizer(shaper));
        after?.Invoke(host);
    }
}
