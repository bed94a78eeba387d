using System.Diagnostics;
using System.Numerics;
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
using Pelmoran.Screens;
using Pelmoran.Shell;

namespace EndToEnd.Tests.Window;

/// <summary>
/// The app in a real window in this process, opened straight on the selection screen (or another one) with the
/// built content and preferences in memory; a test drives it with xdotool from a frame of its choosing and reads the
/// engine after.
/// </summary>
internal sealed class SelectionWindow
{
    public const string Title = "PelmoranSelectionTest";

    /// <summary>The frame whose picture a screenshot takes.</summary>
    public const int ShotFrame = 20;

    // A minute of frames: long enough for any gesture, short enough that a test that goes wrong ends.
    private const int MaxFrames = 3600;

    public SelectionWindow(int width, int height, IReadOnlyDictionary<string, int> switches, string screen = ScreenNames.SelectScreen)
    {
        Width = width;
        Height = height;
        Switches = switches;
        Screen = screen;
    }

    /// <summary>The screen the window opens on.</summary>
    public string Screen { get; }

    public int Width { get; }

    public int Height { get; }

    public IReadOnlyDictionary<string, int> Switches { get; }

    public MemoryLogSink Log { get; } = new();

    public MemoryPreferenceStore Preferences { get; } = new();

    /// <summary>The interface as it stood when the screenshot was drawn.</summary>
    public VisibleElementDump? ShotDump { get; private set; }

    /// <summary>The xdotool run started by the test, once started.</summary>
    public Process? Sender { get; private set; }

    /// <summary>
    /// Runs the window until <paramref name="done"/> says so (or a minute of frames); <paramref name="onFrame"/> sees
    /// the engine in every frame and may start xdotool with <see cref="Send"/>.
    /// </summary>
    public void Run(Action<EngineContext, int> onFrame, Func<EngineContext, bool> done, string? screenshot = null)
    {
        var log = new Log();
        log.AddSink(Log);
        foreach (var (key, value) in Switches)
        {
            Preferences.SetInt(key, value);
        }

        using var shaper = SkiaTextShaper.ForContent(EngineServices.DefaultContentRoot, log);
        using var host = new RaylibWindowHost(new WindowHostOptions
        {
            Title = Title,
            Width = Width,
            Height = Height,
            OpenSound = false,
            ScreenshotPath = screenshot,
            ScreenshotFrame = ShotFrame,
            QuitAfterScreenshot = screenshot is not null,
        });
        using var device = new RaylibDevice(log, new Vector2(Width, Height));
        var context = new EngineContext(new EngineServices
        {
            Log = log,
            Preferences = Preferences,
            Device = device,
            ImageCodec = new SkiaImageCodec(),
            AudioDecoder = new AudioFileDecoder(),
            TextShaper = shaper,
        });
        AppStartup.Prepare(context, AppSettingsLoader.Defaults(AppContext.BaseDirectory) with { DisableLoading = true });
        context.Screens.LoadNow(Screen);
        host.FrameDrawn += frame =>
        {
            if (screenshot is not null && ShotDump is null && frame >= ShotFrame)
            {
                ShotDump = VisibleElementDump.Capture(context);
            }
        };
        var watcher = context.CreateObject("TestWatcher");
        context.KeepAlive(watcher);
        watcher.AddComponent<FrameWatcher>().EachFrame = frame =>
        {
            onFrame(context, frame);
            if (done(context) || frame > MaxFrames)
            {
                context.Device.Quit();
            }
        };
        host.Run(context, new TextRasterizer(shaper));
        Sender?.WaitForExit();
    }

    /// <summary>Starts xdotool on this window with the given commands (after it finds the window).</summary>
    public void Send(params string[] commands)
    {
        Sender = Process.Start("xdotool", ["search", "--sync", "--name", $"^{Title}$", .. commands]);
    }

    /// <summary>A point of the screen (pixels, y up) as the window's coordinates for xdotool (y down).</summary>
    public string[] At(Vector2 screenPoint) =>
        [((int)MathF.Round(screenPoint.X)).ToString(System.Globalization.CultureInfo.InvariantCulture),
         ((int)MathF.Round(Height - screenPoint.Y)).ToString(System.Globalization.CultureInfo.InvariantCulture)];
}
