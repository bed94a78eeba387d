using Pelmoran.Engine.Interface;
using Pelmoran.Engine.Raylib.Input;
using Pelmoran.Engine.Raylib.Rendering;
using Pelmoran.Engine.Raylib.Text;
using Pelmoran.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelmoran.Engine.Raylib.Hosting;

/// <summary>
/// Runs an engine in a native window: opens a resizable window, runs one engine frame per beat of the target frame
/// rate with the real elapsed time, and paints only the frames whose draw list differs from the one on screen (or
/// after the window was resized or uncovered). Between frames it sleeps. The run ends when the window is closed or
/// the app calls <c>Device.Quit()</c>. The host feeds the engine's input from the window, opens the sound device
/// for the engine's mixer, and draws texts with the engine's text shaper, which must be the Skia one.
/// </summary>
public sealed class RaylibWindowHost : IDisposable
{
    private readonly EngineContext context;
    private readonly WindowHostOptions options;
    private readonly Action<EngineContext, DrawList> collect;
    private readonly FramePacer pacer = new();
    private readonly RepaintPolicy repaint;
    private readonly RaylibRenderer renderer;
    private readonly SoundOpening? sound;
    private DrawList frameList = new();
    private DrawList shownList = new();
    private bool screenshotDone;
    private bool quitAfterFrame;
    private bool drewThisFrame;
    private bool disposed;

    /// <summary>Opens the window for an engine whose screens draw through its interface components.</summary>
    /// <param name="context">The engine to run.</param>
    /// <param name="options">Window size, title, sound and screenshot.</param>
    public RaylibWindowHost(EngineContext context, WindowHostOptions options)
        : this(context, options, InterfaceCollector.Collect)
    {
    }

    /// <summary>Opens the window.</summary>
    /// <param name="context">The engine to run.</param>
    /// <param name="options">Window size, title, sound and screenshot.</param>
    /// <param name="collect">Fills a frame's draw list (already cleared) from the engine's visible objects.</param>
    public RaylibWindowHost(EngineContext context, WindowHostOptions options, Action<EngineContext, DrawList> collect)
    {
        this.context = context;
        this.options = options;
        this.collect = collect;
        repaint = new RepaintPolicy(options.RefreshSeconds);

        // Texts are drawn with the shaper that measured them, so what a label fitted is what appears.
        var shaper = context.TextShaper as SkiaTextShaper ?? throw new InvalidOperationException(
            $"The window host draws text with a {nameof(SkiaTextShaper)}; the engine measures with a {context.TextShaper.GetType().Name}.");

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

        renderer = new RaylibRenderer(new TextRasterizer(shaper), context.Log);
        context.Input.Source = new RaylibInputSource();
        if (options.OpenSound)
        {
            sound = new SoundOpening(context.Audio, context.Log);
        }
    }

    /// <summary>Raised after a frame was painted, with the frame's number (counted from 0).</summary>
    public event Action<int>? FrameDrawn;

    /// <summary>How many frames were painted so far.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Runs frames until the window closes, the app quits, or the screenshot asked to quit.</summary>
    public void Run()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        while (!WindowShouldClose() && !context.Device.QuitRequested && !quitAfterFrame)
        {
            var elapsed = pacer.BeginFrame();
            drewThisFrame = false;
            sound?.ForwardLog();
            context.RunFrame((float)elapsed, Paint);
            if (!drewThisFrame)
            {
                // EndDrawing polls on painted frames; the others still need the window's events.
                PollInputEvents();
            }

            pacer.WaitForNextFrame(context.Device.TargetFrameRate);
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
        sound?.Dispose();
        if (context.Input.Source is RaylibInputSource)
        {
            context.Input.Source = null;
        }

        renderer.Dispose();
        CloseWindow();
    }

    private void Paint()
    {
        frameList.Clear();
        collect(context, frameList);

        var frame = context.Time.FrameCount;
        var screenshotDue = options.ScreenshotPath is not null && !screenshotDone && frame >= options.ScreenshotFrame;
        var window = new WindowState(IsWindowResized(), IsWindowFocused(), IsWindowMinimized());
        var now = pacer.Now;
        if (!repaint.ShouldDraw(window, !frameList.SameAs(shownList), screenshotDue, now))
        {
            return;
        }

        BeginDrawing();
        renderer.Draw(frameList, GetScreenHeight(), now);
        if (screenshotDue)
        {
            screenshotDone = true;
            ScreenshotWriter.TryWrite(options.ScreenshotPath!, context.Log);
            quitAfterFrame = options.QuitAfterScreenshot;
        }

        EndDrawing();
        drewThisFrame = true;
        repaint.Drawn(now);
        (shownList, frameList) = (frameList, shownList);
        FramesDrawn++;
        FrameDrawn?.Invoke(frame);
    }
}
