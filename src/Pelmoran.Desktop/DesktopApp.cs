using System.Runtime.CompilerServices;
using Pelmoran.Content.Checking;
using Pelmoran.Desktop.CommandLine;
using Pelmoran.Desktop.Scenarios;
using Pelmoran.Engine;
using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Interface.PaintOrder;
using Pelmoran.Engine.Persistence;
using Pelmoran.Engine.Raylib.Hosting;
using Pelmoran.Engine.Raylib.Platform;
using Pelmoran.Engine.Skia.Imaging;
using Pelmoran.Engine.Skia.Text;
using Pelmoran.Platform;
using Pelmoran.Shell;

namespace Pelmoran.Desktop;

/// <summary>The executable: reads the settings and the command line, then runs the window, a headless run or a scenario.</summary>
public static class DesktopApp
{
    // Exit codes: 0 done, 1 a scenario expectation failed, the content check found problems or the app failed, 2 bad command line or settings.
    private const int Failed = 1;
    private const int BadInput = 2;

    // The window paints once a second or once a line; on a software renderer a few threads do that best.
    private const int SoftwareRendererThreadCount = 4;

    public static int Run(string[] args)
    {
        AppSettings settings;
        HostOptions options;
        try
        {
            var load = AppSettingsLoader.LoadForThisProcess(args);
            settings = load.Settings;
            options = HostOptions.Parse(load.OtherArguments);
        }
        catch (Exception exception) when (exception is AppSettingsException or CommandLineException)
        {
            Console.Error.WriteLine("pelmoran: " + exception.Message);
            return BadInput;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }

        if (options.CheckContent)
        {
            return CheckContent(settings);
        }

        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        FileLogSink? logFile;
        try
        {
#pragma warning disable CA2000 // Disposed by the using block right below.
            logFile = UserStorage.OpenLogFile(options.LogFile, log);
#pragma warning restore CA2000
        }
        catch (CommandLineException exception)
        {
            Console.Error.WriteLine("pelmoran: " + exception.Message);
            return BadInput;
        }

        using (logFile)
        {
            if (logFile is not null)
            {
                log.AddSink(logFile);
            }

            return options.Scenario is { } scenario ? (options.Window ? PlayInWindow(scenario, settings, options, log) : RunScenario(scenario, settings, log))
                : options.Headless ? RunHeadless(settings, log)
                : RunWindow(settings, options, log);
        }
    }

    // A report for authors and the build, not a run of the app: it goes to standard output, not to the log.
    private static int CheckContent(AppSettings settings)
    {
        var report = ContentChecker.Check(new ContentCheckOptions(
            settings.ContentFolder,
            EngineServices.DefaultContentRoot,
            (language, bundle, platform) => settings.BundleAddress(platform, language, bundle),
            settings.DisableLoading));
        foreach (var problem in report.Problems)
        {
            Console.WriteLine(problem);
        }

        Console.WriteLine(report.Summary);
        return report.Passed ? 0 : Failed;
    }

    // The only methods that meet Raylib types: kept out of line, so headless runs never load the window library.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunWindow(AppSettings settings, HostOptions options, Log log)
    {
        // Before the engine's thread starts: see SoftwareRendererThreads.
        SoftwareRendererThreads.Limit(SoftwareRendererThreadCount);

        // The engine and its first screen are made on another thread while the window system opens the window;
        // the engine runs on this thread from then on. The languages and packs load once the screen shows.
        var starting = Task.Run(() => StartEngine(settings, log, null));
        using var host = new RaylibWindowHost(new WindowHostOptions { ScreenshotPath = options.Screenshot, ReportScreenEntries = options.ReportScreens });
        var (context, preferences, text, device) = starting.GetAwaiter().GetResult();
        using (preferences)
        using (text.Shaper)
        using (device)
        {
            host.Run(context, text);
        }

        return 0;
    }

    private static int PlayInWindow(string path, AppSettings settings, HostOptions options, Log log)
    {
        if (ReadScenario(path, log) is not { } scenario)
        {
            return BadInput;
        }

        if (ScenarioHosts.WindowRefusal(scenario) is { } refusal)
        {
            log.Error(refusal);
            return BadInput;
        }

        return RunWindowScenario(scenario, settings, options, log);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunWindowScenario(Scenario scenario, AppSettings settings, HostOptions options, Log log)
    {
        SoftwareRendererThreads.Limit(SoftwareRendererThreadCount);
        var starting = Task.Run(() => StartEngine(settings, log, scenario));
        var size = scenario.ScreenSize;
        using var host = new RaylibWindowHost(new WindowHostOptions { Width = (int)size.X, Height = (int)size.Y, ReportScreenEntries = options.ReportScreens });
        var (context, preferences, text, device) = starting.GetAwaiter().GetResult();
        using var player = new WindowScenarioPlayer(scenario, context, host.RequestScreenshot, line => Console.WriteLine(line));
        context.AddFrameService(player);
        using (preferences)
        using (text.Shaper)
        using (device)
        {
            host.Run(context, text);
        }

        if (player.Failure is { } failure)
        {
            log.Error(failure);
            return Failed;
        }

        if (!player.Finished)
        {
            log.Error($"{scenario.Path}: the window was closed before the scenario ended");
            return Failed;
        }

        Console.WriteLine("scenario passed: " + scenario.Name);
        return 0;
    }

    // With a scenario the engine is the scenario's: its preferences in memory, its seed and screen size, and the
    // screens registered and the content loaded but no screen opened, as a headless scenario run has it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (EngineContext Context, JsonPreferenceStore? Preferences, TextRasterizer Text, RaylibDevice Device) StartEngine(
        AppSettings settings, Log log, Scenario? scenario)
    {
        var preferenceFile = scenario is null ? UserStorage.OpenPreferences(log) : null;
        var shaper = OpenFonts(settings, log);
        // Until the window is ready the device gives the size it will open at, so the screen is laid out for it.
        var device = new RaylibDevice(log, scenario?.ScreenSize ?? new System.Numerics.Vector2(504, 800));
        IPreferenceStore preferences = preferenceFile is null ? new MemoryPreferenceStore() : preferenceFile;
        if (scenario is not null)
        {
            ScenarioPreferences.Apply(preferences, scenario.Preferences);
        }

        var context = new EngineContext(new EngineServices
        {
            Log = log,
            Preferences = preferences,
            RandomSeed = scenario?.Seed,
            Device = device,
            ContentRoot = settings.ContentFolder,
            BuiltInContentRoot = EngineServices.DefaultContentRoot,
            ImageCodec = new SkiaImageCodec(),
            AudioDecoder = new AudioFileDecoder(),
            TextShaper = shaper,
        });
        if (preferenceFile is not null)
        {
            context.AddFrameService(preferenceFile);
        }

        var bundleCache = UserStorage.OpenBundleCache(context, settings);
        if (scenario is null)
        {
            AppStartup.Start(context, settings, bundleCache);
        }
        else
        {
            AppStartup.Prepare(context, settings, bundleCache);
        }

        var text = new TextRasterizer(shaper);
        FirstFrameWarmUp.Run(context, text);
        return (context, preferenceFile, text, device);
    }

    private static int RunHeadless(AppSettings settings, Log log)
    {
        // Without a scenario a headless run opens the first screen, lets it settle and prints what it shows.
        var scenario = new Scenario("(headless)", "headless", new System.Numerics.Vector2(504, 800), 1, new Dictionary<string, object>(),
            [new ScenarioStep.LoadScreen(0, AppStartup.FirstScreen), new ScenarioStep.Seconds(0, 1)]);
        using var shaper = OpenFonts(settings, log);
        using var runner = StartRunner(scenario, settings, log, shaper);
        runner.Run(_ => { });
        Console.WriteLine(VisibleElementDump.Capture(runner.Context).ToJson());
        return 0;
    }

    private static int RunScenario(string path, AppSettings settings, Log log)
    {
        if (ReadScenario(path, log) is not { } scenario)
        {
            return BadInput;
        }

        if (ScenarioHosts.HeadlessRefusal(scenario) is { } refusal)
        {
            log.Error(refusal);
            return BadInput;
        }

        using var shaper = OpenFonts(settings, log);
        using var runner = StartRunner(scenario, settings, log, shaper);
        try
        {
            runner.Run(line => Console.WriteLine(line));
        }
        catch (ScenarioException exception)
        {
            log.Error(exception.Message);
            return Failed;
        }

        Console.WriteLine("scenario passed: " + scenario.Name);
        return 0;
    }

    // A scenario that cannot be read is refused before anything runs.
    private static Scenario? ReadScenario(string path, Log log)
    {
        try
        {
            return ScenarioParser.ParseFile(path);
        }
        catch (ScenarioException exception)
        {
            log.Error(exception.Message);
            return null;
        }
    }

    // An author's content folder may bring fonts of its own; the app's own set what they lack.
    private static SkiaTextShaper OpenFonts(AppSettings settings, Log log) =>
        SkiaTextShaper.ForContent(settings.ContentFolder, EngineServices.DefaultContentRoot, log);

    private static ScenarioRunner StartRunner(Scenario scenario, AppSettings settings, Log log, SkiaTextShaper shaper)
    {
        // Scenario runs keep their preferences in memory so they repeat exactly and leave no trace.
        // Headless runs speak the desktop's language too, so a scenario can start as on a German desktop.
        var runner = new ScenarioRunner(scenario, options => new Engine.Hosting.HeadlessHostOptions
        {
            Device = WithDesktopLanguage(options.Device),
            RandomSeed = options.RandomSeed,
            Preferences = new MemoryPreferenceStore(),
            ContentRoot = settings.ContentFolder,
            BuiltInContentRoot = EngineServices.DefaultContentRoot,
            ImageCodec = new SkiaImageCodec(),
            AudioDecoder = new AudioFileDecoder(),
            TextShaper = shaper,
            Log = log,
        });
        AppStartup.Prepare(runner.Context, settings, UserStorage.OpenBundleCache(runner.Context, settings));
        return runner;
    }

    private static Engine.Hosting.HeadlessDevice WithDesktopLanguage(Engine.Hosting.HeadlessDevice device)
    {
        device.LanguageEnglishName = Engine.Platform.DeviceLanguage.EnglishName(Environment.GetEnvironmentVariable);
        return device;
    }
}
