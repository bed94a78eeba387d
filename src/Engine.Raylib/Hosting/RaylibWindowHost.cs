using Pelmoran.Engine.Interface.PaintOrder;
using Pelmoran.Engine.Raylib.Input;
using Pelmoran.Engine.Raylib.Rendering;
using Pelmoran.Engine.Rendering;
using Pelmoran.Engine.Skia.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelmoran.Engine.Raylib.Hosting;

/// <summary>
/// Runs an engine in a native window: one engine frame per beat of the target frame rate with the real elapsed
/// time, painting only the frames whose draw list differs from the one on screen (or after the window was resized
/// or uncovered), and sleeping in between. With the interface's own collector, a frame in which nothing visible
/// changed (the interface's visual version, the screen size and the pictures on screen all as they were) does not
/// collect its draw list at all. The run ends when the window is closed or the app calls
/// <c>Device.Quit()</c>. The window opens at construction, so an app can load its fonts and build its engine
/// while the window system is busy; the run feeds the engine's input from the window, opens the sound device for
/// the engine's mixer, and draws texts with the rasteriser it is given, over the shaper the engine measures with.
/// Frames it does not paint have the driver prepare its texture sampling and upload the pictures the engine asked
/// to have ready, so the first frame of a new screen waits for neither.
/// </summary>
public sealed class RaylibWindowHost : IDisposable
{
    // About 0.2 ms each for a 256-pixel card with its mipmaps: a frame that does not paint has the time.
    private const int PrefetchesPerFrame = 12;

    private readonly WindowHostOptions options;
    private readonly FramePacer pacer = new();
    private readonly RepaintPolicy repaint;
    private readonly X11ExposeWatch? exposeWatch;
    private readonly SamplerWarmUp samplers = new();
    private DrawList frameList = new();
    private DrawList shownList = new();
    private long shownVersion = -1;
    private System.Numerics.Vector2 shownScreen;
    private RaylibRenderer? renderer;
    private ScreenEntryReport? entries;
    private bool screenshotDone;
    private (string Path, Action<bool> Written)? requestedScreenshot;
    private bool quitAfterFrame;
    private bool drewThisFrame;
    private bool disposed;

    /// <summary>Opens the window.</summary>
    /// <exception cref="InvalidOperationException">No window could be opened (no display).</exception>
    public RaylibWindowHost(WindowHostOptions options)
    {
        this.options = options;

        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(options.Width, options.Height, options.Title);
        if (!IsWindowReady())
        {
            throw new InvalidOperationException(
                $"Could not open a {options.Width} x {options.Height} window (DISPLAY is '{Environment.GetEnvironmentVariable("DISPLAY")}').");
        }

        // The host paces frames itself and sleeps; Escape is the app's back key, not a way out.
        SetTargetFPS(0);
        SetExitKey(KeyboardKey.Null);

        repaint = new RepaintPolicy(options.RefreshSeconds);
        exposeWatch = X11ExposeWatch.TryStart();
    }

    /// <summary>Raised after a frame was painted, with the frame's number (counted from 0).</summary>
    public event Action<int>? FrameDrawn;

    /// <summary>How many frames were painted so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>
    /// Paints the first frame drawn after the call, whether or not it changed, and writes it to a PNG file; <paramref name="written"/> is
    /// called right after that frame was painted (with false when the file could not be written), before the
    /// engine's next frame, so what it reads of the engine is what the picture shows.
    /// </summary>
    public void RequestScreenshot(string path, Action<bool> written)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(written);
        requestedScreenshot = (path, written);
    }

    /// <summary>Whether the driver was shown every kind of texture the renderer draws (see <see cref="SamplerWarmUp"/>).</summary>
    internal bool SamplersPrepared => samplers.Done;

    /// <summary>How many times pictures went to the GPU so far.</summary>
    internal int TextureUploads => renderer?.Textures.Uploads ?? 0;

    /// <summary>Whether the window system's requests to repaint the window are heard.</summary>
    internal bool HearsExposes => exposeWatch?.Watching ?? false;

    /// <summary>Runs an engine whose screens draw through its interface components; see <see cref="Run(EngineContext, TextRasterizer, Action{EngineContext, DrawList})"/>.</summary>
    public void Run(EngineContext context, TextRasterizer text) => Run(context, text, DrawListCollector.Collect, skipsUnchanged: true);

    /// <summary>Runs frames until the window closes, the app quits, or the screenshot asked to quit.</summary>
    /// <param name="context">The engine to run.</param>
    /// <param name="text">Draws the texts; its shaper must be the engine's text shaper.</param>
    /// <param name="collect">Fills a frame's draw list (already cleared) from the engine's visible objects; called every frame.</param>
    /// <exception cref="InvalidOperationException">The engine measures text with another shaper, or a run already happened.</exception>
    public void Run(EngineContext context, TextRasterizer text, Action<EngineContext, DrawList> collect) =>
        Run(context, text, collect, skipsUnchanged: false);

    private void Run(EngineContext context, TextRasterizer text, Action<EngineContext, DrawList> collect, bool skipsUnchanged)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(text);
        ObjectDisposedException.ThrowIf(disposed, this);
        if (renderer is not null)
        {
            throw new InvalidOperationException("A window host runs one engine once.");
        }

        // Texts are drawn with the shaper that measured them, so what a label fitted is what appears.
        if (!ReferenceEquals(text.Shaper, context.TextShaper))
        {
            throw new InvalidOperationException(
                $"The window host draws text with the shaper that measured it; the engine measures with a {context.TextShaper.GetType().Name} that is not the rasteriser's.");
        }

        renderer = new RaylibRenderer(text, context.Log);
        entries = options.ReportScreenEntries ? new ScreenEntryReport(context.Log) : null;
        var input = new RaylibInputSource();
        context.Input.Source = input;
        using var sound = options.OpenSound ? new SoundOpening(context.Audio, context.Log) : null;

        // Made once: a fresh delegate every frame would be garbage sixty times a second for an hour.
        Action draw = () => Paint(context, collect, skipsUnchanged);
        try
        {
            while (!WindowShouldClose() && !context.Device.QuitRequested && !quitAfterFrame)
            {
                var elapsed = pacer.BeginFrame();
                var frameStart = pacer.Now;
                var screenBefore = context.Screens.ActiveScreen;
                drewThisFrame = false;
                sound?.ForwardLog();
                context.RunFrame((float)elapsed, draw);
                entries?.FrameRan(screenBefore, context.Screens.ActiveScreen, frameStart);
                if (!drewThisFrame)
                {
                    // EndDrawing polls on painted frames; the others still need the window's events.
                    PollInputEvents();

                    // After the first frame is on screen, so the start-up does not wait for them.
                    if (FramesDrawn > 0)
                    {
                        samplers.Step();
                        renderer.Prefetch(context.Interface, PrefetchesPerFrame, pacer.Now);
                    }
                }

                // A screen loaded at the end of this frame shows in the next one, which need not wait for the beat.
                if (context.Screens.ActiveScreen == screenBefore)
                {
                    pacer.WaitForNextFrame(context.Device.TargetFrameRate);
                }
            }
        }
        finally
        {
            if (context.Input.Source == input)
            {
                context.Input.Source = null;
            }
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        renderer?.Dispose();
        exposeWatch?.Dispose();
        CloseWindow();
    }

    private void Paint(EngineContext context, Action<EngineContext, DrawList> collect, bool skipsUnchanged)
    {
        // A collection now would give the list on screen again: the walk of the interface is skipped.
        var version = context.Interface.VisualVersion;
        var screen = context.Device.ScreenSize;
        var current = skipsUnchanged && version == shownVersion && screen == shownScreen && shownList.PicturesCurrent();
        var listChanged = false;
        if (!current)
        {
            frameList.Clear();
            collect(context, frameList);
            listChanged = !frameList.SameAs(shownList);
        }

        var frame = context.Time.FrameCount;
        var screenshotDue = options.ScreenshotPath is not null && !screenshotDone && frame >= options.ScreenshotFrame;
        var window = new WindowState(IsWindowResized(), IsWindowFocused(), IsWindowMinimized(), exposeWatch?.TakeExposed() ?? false);
        repaint.ExposesHeard = exposeWatch?.Watching ?? false;
        var now = pacer.Now;
        var request = requestedScreenshot;
        requestedScreenshot = null;
        if (!repaint.ShouldDraw(window, listChanged, screenshotDue || request is not null, now))
        {
            if (!listChanged)
            {
                Shown(skipsUnchanged, version, screen);
            }

            return;
        }

        BeginDrawing();
        renderer!.Draw(current ? shownList : frameList, GetScreenWidth(), GetScreenHeight(), now);
        if (screenshotDue)
        {
            screenshotDone = true;
            ScreenshotWriter.TryWrite(options.ScreenshotPath!, context.Log);
            quitAfterFrame = options.QuitAfterScreenshot;
        }

        var requestWritten = request is { } asked && ScreenshotWriter.TryWrite(asked.Path, context.Log);
        EndDrawing();
        entries?.Painted(context.Screens.ActiveScreen, pacer.Now);
        request?.Written(requestWritten);
        drewThisFrame = true;
        repaint.Drawn(now);
        if (!current)
        {
            (shownList, frameList) = (frameList, shownList);
        }

        Shown(skipsUnchanged, version, screen);
        FramesDrawn++;
        if (FramesDrawn == 1)
        {
            FirstFrameMark.Write(context.Log);
        }

        FrameDrawn?.Invoke(frame);
    }

    /// <summary>Notes what the list on screen was collected at; a list that differs from the one on screen and was not painted is collected again.</summary>
    private void Shown(bool skipsUnchanged, long version, System.Numerics.Vector2 screen)
    {
        shownVersion = skipsUnchanged ? version : -1;
        shownScreen = screen;
    }
}
