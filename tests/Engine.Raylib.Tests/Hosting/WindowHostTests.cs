/*
 * Opens real windows through RaylibWindowHost and checks which frames get painted and which pixels
 * they leave. A test passes host.Run a callback that fills the draw list for each collected frame;
 * FrameDrawn reports the numbers of painted frames, and screenshots are read back through
 * ScreenshotPixels. Simple scenes go through the Run helper, while tests that need the host or the
 * engine's services build them in place. Coordinates start at the bottom left, and pixels that no
 * command covers read (0, 0, 128).
 */
using System.Numerics;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Raylib.Hosting;
using Pelmoran.Engine.Raylib.Platform;
using Pelmoran.Engine.Rendering;
using Pelmoran.Engine.Skia.Text;
using Pelmoran.Engine.Text;
using Pelmoran.TestSupport;
using static Raylib_cs.Raylib;

namespace Pelmoran.Engine.Raylib.Tests.Hosting;

[Collection(OneWindowAtATime.Name)]
public sealed class WindowHostTests : IDisposable
{
    private static readonly WindowHostOptions Quiet = new() { OpenSound = false };

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each gets a folder of its own,
    /// which Dispose removes together with the screenshots in it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("pelmoran-window-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [WindowFact]
    public void ScreenshotShowsTheDrawListGeometryTheRightWayUp()
    {
        var quadrants = TestScenes.Quadrants();
        var path = Path.Combine(folder, "shot.png");
        Run(Quiet with { ScreenshotPath = path }, (_, list) => TestScenes.Fill(
            list,
            TestScenes.Rectangle(10, 20, 100, 50, Color.FromBytes(255, 0, 0)),
            TestScenes.Rectangle(300, 600, 100, 100, Color.FromBytes(0, 255, 0, 128)),
            TestScenes.PictureAt(quadrants, new Rect(200, 300, 100, 100)),
            new DrawCommand(DrawKind.PushClip, new Rect(0, 400, 50, 50), Color.White),
            TestScenes.Rectangle(0, 400, 200, 200, Color.White),
            new DrawCommand(DrawKind.PopClip, default, Color.White)));

        var shot = ScreenshotPixels.Load(path);
        Assert.Equal((504, 800), (shot.Width, shot.Height));
        // The rectangle covers x 10 to 109 and y 20 to 69: its corner pixels are red, while y 19
        // and y 70, one step outside, show the background. Upside down it would sit at y 730 to
        // 779 and these checks would fail.
        Assert.Equal((255, 0, 0), shot.At(60, 45));
        Assert.Equal((255, 0, 0), shot.At(10, 20));
        Assert.Equal((255, 0, 0), shot.At(109, 69));
        Assert.Equal((0, 0, 128), shot.At(60, 70));
        Assert.Equal((0, 0, 128), shot.At(60, 19));
        // Alpha 128 over (0, 0, 128) gives a green of 128 and a blue of 128 * 127 / 255, about 64;
        // the tolerance absorbs rounding in the blend.
        AssertNear((0, 128, 64), shot.At(350, 650));

        // Picture rows run from the top: its first row lands at the top of its bounds.
        Assert.Equal((255, 0, 0), shot.At(205, 395));
        Assert.Equal((0, 255, 0), shot.At(295, 395));
        Assert.Equal((0, 0, 255), shot.At(205, 305));
        Assert.Equal((255, 255, 255), shot.At(295, 305));

        // The white rectangle is 200 by 200, but the clip leaves x 0 to 49 and y 400 to 449, so
        // the point above it and the point to its right stay background.
        Assert.Equal((255, 255, 255), shot.At(25, 425));
        Assert.Equal((0, 0, 128), shot.At(25, 475));
        Assert.Equal((0, 0, 128), shot.At(100, 425));
    }

    [WindowFact]
    public void OnlyFramesThatChangeArePainted()
    {
        var drawn = Run(Quiet with { RefreshSeconds = 0 }, (frame, list) =>
        {
            // Frames 0 to 5 hold the same red rectangle and frames 6 to 10 the same green one, so
            // just frames 0 and 6 bring something new to paint.
            var color = frame < 6 ? Color.FromBytes(255, 0, 0) : Color.FromBytes(0, 255, 0);
            TestScenes.Fill(list, TestScenes.Rectangle(10, 10, 50, 50, color));
        }, quitAtFrame: 10);

        Assert.Equal([0, 6], drawn);
    }

    [WindowFact]
    public void IdleFramesAfterTheFirstPrepareTheTextureKindsWithoutPaintingOrChangingTheWindow()
    {
        var log = new Diagnostics.Log();
        var lines = new Diagnostics.MemoryLogSink();
        log.AddSink(lines);
        using var shaper = new SkiaTextShaper(FontFolder.Path, log);
        var context = new EngineContext(new EngineServices { Log = log, TextShaper = shaper });
        var drawn = new List<int>();
        var path = Path.Combine(folder, "after-warm-up.png");
        // Starts as true so that the check below fails if frame 1 never reads the flag.
        var preparedBeforeFirstPaint = true;
        using var host = new RaylibWindowHost(Quiet with { RefreshSeconds = 0 });
        host.FrameDrawn += drawn.Add;
        host.Run(context, new TextRasterizer(shaper), (engine, list) =>
        {
            TestScenes.Fill(list, TestScenes.Rectangle(0, 0, 20, 20, Color.FromBytes(0, 255, 0)));
            var frame = engine.Time.FrameCount;
            if (frame == 1)
            {
                // Read while frame 1 is collected, when frame 0 has already been painted; a false
                // here shows that the preparing waits until after that paint.
                preparedBeforeFirstPaint = host.SamplersPrepared;
            }

            if (frame == 20)
            {
                // The scene has not changed, so the request alone gets frame 20 painted, and the
                // shot shows the window as it is after the preparing.
                host.RequestScreenshot(path, _ => { });
            }

            if (frame == 22)
            {
                engine.Device.Quit();
            }
        });

        Assert.False(preparedBeforeFirstPaint);
        Assert.True(host.SamplersPrepared);
        Assert.Equal([0, 20], drawn);
        Assert.DoesNotContain(lines.Entries, e => e.Level == Diagnostics.LogLevel.Error);
        var shot = ScreenshotPixels.Load(path);
        Assert.Equal((0, 255, 0), shot.At(0, 0));
        // Both points lie outside the 20 by 20 square, so they must show the same untouched
        // background.
        Assert.Equal(shot.At(30, 30), shot.At(0, 799));
    }

    [WindowFact]
    public void APrefetchedPictureIsUploadedInAFrameThatIsNotPaintedAndDrawnLaterWithoutAnotherUpload()
    {
        var log = new Diagnostics.Log();
        using var shaper = new SkiaTextShaper(FontFolder.Path, log);
        var context = new EngineContext(new EngineServices { Log = log, TextShaper = shaper });
        var picture = TestScenes.Solid("card", 0, 0, 255);
        var drawn = new List<int>();
        var path = Path.Combine(folder, "prefetched.png");
        using var host = new RaylibWindowHost(Quiet with { RefreshSeconds = 0 });
        host.FrameDrawn += drawn.Add;
        (int Before, int After) uploads = default;
        host.Run(context, new TextRasterizer(shaper), (engine, list) =>
        {
            var frame = engine.Time.FrameCount;
            if (frame == 3)
            {
                engine.Interface.Prefetch(picture);
            }

            if (frame == 10)
            {
                // The prefetch at frame 3 has made the one upload by now, although the lists of
                // frames 1 to 9 are empty and not painted. The callback after the paint must still
                // count one.
                uploads.Before = host.TextureUploads;
                host.RequestScreenshot(path, _ => uploads.After = host.TextureUploads);
            }

            TestScenes.Fill(list, frame < 10 ? [] : [TestScenes.PictureAt(picture, new Rect(0, 0, 100, 100))]);
            if (frame == 12)
            {
                engine.Device.Quit();
            }
        });

        Assert.Equal([0, 10], drawn);
        Assert.Equal((1, 1), uploads);
        Assert.Equal((0, 0, 255), ScreenshotPixels.Load(path).At(50, 50));
    }

    [WindowFact]
    public void ARequestedScreenshotPaintsAnUnchangedFrameAndReportsRightAfterIt()
    {
        var log = new Diagnostics.Log();
        using var shaper = new SkiaTextShaper(FontFolder.Path, log);
        var context = new EngineContext(new EngineServices { Log = log, TextShaper = shaper });
        var drawn = new List<int>();
        var path = Path.Combine(folder, "asked.png");
        (bool Written, int Frame, bool FileThere)? report = null;
        using var host = new RaylibWindowHost(Quiet with { RefreshSeconds = 0 });
        host.FrameDrawn += drawn.Add;
        host.Run(context, new TextRasterizer(shaper), (engine, list) =>
        {
            TestScenes.Fill(list, TestScenes.Rectangle(10, 10, 50, 50, Color.FromBytes(255, 0, 0)));
            var frame = engine.Time.FrameCount;
            if (frame == 5)
            {
                // Frame 5 shows nothing new, yet the request made while it is collected paints it and takes it.
                host.RequestScreenshot(path, written => report = (written, engine.Time.FrameCount, File.Exists(path)));
            }

            if (frame == 12)
            {
                engine.Device.Quit();
            }
        });

        // The callback notes the frame it ran in and whether the file existed, so this needs the
        // shot to be written and reported before frame 6 begins. The report stays null if the
        // callback never runs.
        Assert.Equal((true, 5, true), report);
        Assert.Equal([0, 5], drawn);
        Assert.Equal((255, 0, 0), ScreenshotPixels.Load(path).At(30, 30));
    }

    [WindowFact]
    public void AWindowTakenOffOursRepaintsItThoughNothingChanged()
    {
        // Declared before the host and therefore disposed after it, as using declarations unwind
        // in reverse order.
        using var cover = new X11Cover();
        var log = new Diagnostics.Log();
        using var shaper = new SkiaTextShaper(FontFolder.Path, log);
        var context = new EngineContext(new EngineServices { Log = log, TextShaper = shaper });
        var drawn = new List<int>();
        using var host = new RaylibWindowHost(Quiet with { RefreshSeconds = 0 });
        host.FrameDrawn += drawn.Add;
        var uncoveredAt = -1;
        host.Run(context, new TextRasterizer(shaper), (engine, list) =>
        {
            var frame = engine.Time.FrameCount;
            TestScenes.Fill(list, TestScenes.Rectangle(10, 10, 50, 50, Color.White));
            // An uncovering before the host hears exposes could go unnoticed, so the cover waits
            // for that. Setting uncoveredAt keeps this branch from running twice.
            if (uncoveredAt < 0 && frame >= 10 && host.HearsExposes)
            {
                cover.Show();
                cover.Hide();
                uncoveredAt = frame;
            }
            else if (frame == 600 || (uncoveredAt >= 0 && frame == uncoveredAt + 60))
            {
                // Sixty frames after the uncovering leave time for the repaint, and for a surplus
                // one to show up in the count; frame 600 ends a run in which exposes are never
                // heard.
                engine.Device.Quit();
            }
        });

        // Uncovering asks for one repaint, which comes within a few frames; nothing else repaints.
        Assert.True(uncoveredAt >= 0, "the window's exposes were never heard");
        Assert.Equal(2, drawn.Count);
        Assert.Equal(0, drawn[0]);
        Assert.InRange(drawn[1], uncoveredAt, uncoveredAt + 40);
    }

    [WindowFact]
    public void ARewrittenPictureIsUploadedAgain()
    {
        var picture = TestScenes.Solid("changing", 255, 0, 0);
        var path = Path.Combine(folder, "changed.png");
        Run(Quiet with { ScreenshotPath = path, ScreenshotFrame = 4 }, (frame, list) =>
        {
            if (frame == 2)
            {
                // Turns the first pixel from red to blue in the same array. The picture object
                // stays the same, so MarkChanged is what announces the new bytes; a red pixel in
                // the shot would mean the old texture was still in use.
                picture.Rgba[0] = 0;
                picture.Rgba[2] = 255;
                picture.MarkChanged();
            }

            TestScenes.Fill(list, TestScenes.PictureAt(picture, new Rect(0, 0, 100, 100)));
        });

        Assert.Equal((0, 0, 255), ScreenshotPixels.Load(path).At(50, 50));
    }

    [WindowFact]
    public void TextIsDrawnInsideItsBoxInTheCommandColour()
    {
        var path = Path.Combine(folder, "text.png");
        var text = new TextDraw("HELLO", new TextStyle(48, Bold: true), TextAlignment.MiddleCenter, Wrap: false, TextDirection.LeftToRight);
        var box = new Rect(100, 500, 300, 100);
        Run(Quiet with { ScreenshotPath = path }, (_, list) => TestScenes.Fill(
            list,
            new DrawCommand(DrawKind.Text, box, Color.FromBytes(255, 255, 0), Text: text)));

        var shot = ScreenshotPixels.Load(path);
        // Counts nearly pure yellow pixels as text. The background has no red, so a red above 200
        // needs a coverage of about 79 percent, which leaves soft glyph edges out.
        var inked = shot.Inked(pixel => pixel.R > 200 && pixel.G > 200 && pixel.B < 60);

        Assert.True(inked.Count > 500, $"Only {inked.Count} text pixels were drawn.");
        Assert.All(inked, point => Assert.True(box.Contains(new Vector2(point.X + 0.5f, point.Y + 0.5f)), $"Text pixel at {point} lies outside {box}."));
        // The box spans x 100 to 400 and y 500 to 600, so its centre is (250, 550); the margins of
        // 20 and 30 allow for uneven glyph shapes.
        Assert.InRange(inked.Average(point => point.Y), 530, 570);
        Assert.InRange(inked.Average(point => point.X), 220, 280);
    }

    [WindowFact]
    public void AResizedWindowIsRepaintedAtItsNewSizeAndTheDeviceFollows()
    {
        var path = Path.Combine(folder, "resized.png");
        var log = new Diagnostics.Log();
        using var shaper = new SkiaTextShaper(FontFolder.Path, log);
        // Handed to the engine as its device, so the test knows the starting size of 504 by 800
        // and can see ScreenSize follow the window.
        var device = new RaylibDevice(log, new Vector2(504, 800));
        var context = new EngineContext(new EngineServices { Log = log, Device = device, TextShaper = shaper });
        Vector2? sizeAtScreenshot = null;
        // The callback below never calls Quit, so the run relies on the screenshot options to end
        // it.
        using var host = new RaylibWindowHost(Quiet with { ScreenshotPath = path, ScreenshotFrame = 8, RefreshSeconds = 0 });
        var drawn = new List<int>();
        host.FrameDrawn += drawn.Add;
        host.Run(context, new TextRasterizer(shaper), (engine, list) =>
        {
            if (engine.Time.FrameCount == 2)
            {
                SetWindowSize(600, 700);
            }

            sizeAtScreenshot = engine.Device.ScreenSize;
            TestScenes.Fill(list, TestScenes.Rectangle(0, 0, 40, 30, Color.White));
        });

        Assert.Equal(new Vector2(600, 700), sizeAtScreenshot);
        // Room for the first paint, one after the resize and the screenshot at frame 8; a resize
        // may cause further paints, so no exact list is expected.
        Assert.True(drawn.Count >= 3, $"Painted frames: {string.Join(", ", drawn)}");
        var shot = ScreenshotPixels.Load(path);
        Assert.Equal((600, 700), (shot.Width, shot.Height));
        Assert.Equal((255, 255, 255), shot.At(5, 5));
        Assert.Equal((0, 0, 128), shot.At(5, 35));
    }

    [WindowFact]
    public void WithTheInterfacesCollectorEveryVisibleChangeIsPaintedAndUnchangedFramesAreNot()
    {
        var log = new Diagnostics.Log();
        using var shaper = new SkiaTextShaper(FontFolder.Path, log);
        var context = new EngineContext(new EngineServices { Log = log, TextShaper = shaper });
        var canvas = context.CreateObject("Canvas", withRectLayout: true).AddComponent<Interface.Layout.Canvas>();
        var picture = TestScenes.Solid("card", 255, 255, 255);
        var image = context.CreateObject("Image", canvas.Transform, withRectLayout: true).AddComponent<Interface.Graphics.Image>();
        image.Picture = picture;
        var label = context.CreateObject("Label", canvas.Transform, withRectLayout: true).AddComponent<Interface.Graphics.Label>();
        var path = Path.Combine(folder, "last.png");
        var drawn = new List<int>();
        using var host = new RaylibWindowHost(Quiet with { RefreshSeconds = 0 });
        host.FrameDrawn += drawn.Add;
        context.CreateObject("Script").AddComponent<FrameStep>().Step = frame =>
        {
            switch (frame)
            {
                case 6: label.Text = "Night falls"; break;
                case 10: picture.MarkChanged(); break;
                case 14: image.Color = Color.FromBytes(255, 0, 0); break;
                case 18: host.RequestScreenshot(path, _ => { }); break;
                case 20: context.Device.Quit(); break;
            }
        };

        // With no callback given, the host collects the list from the interface's own components,
        // and what the script changes in Update shows in the same frame.
        host.Run(context, new TextRasterizer(shaper));

        // The first painted frame is skipped without a look at its number. Frame 10 is painted
        // though MarkChanged left the bytes as they were, and frame 18 is painted for the
        // screenshot alone.
        Assert.Equal([6, 10, 14, 18], drawn.Skip(1));
        Assert.Equal((255, 0, 0), ScreenshotPixels.Load(path).At(252, 400));
    }

    [WindowFact]
    public void ARasteriserOverAnotherShaperThanTheEnginesIsRefused()
    {
        var log = new Diagnostics.Log();
        using var measuring = new SkiaTextShaper(FontFolder.Path, log);
        using var drawing = new SkiaTextShaper(FontFolder.Path, log);
        var context = new EngineContext(new EngineServices { Log = log, TextShaper = measuring });
        using var host = new RaylibWindowHost(Quiet);

        var refused = Assert.Throws<InvalidOperationException>(() => host.Run(context, new TextRasterizer(drawing), (_, _) => { }));
        Assert.Contains("shaper that measured it", refused.Message, StringComparison.Ordinal);
        // The refusal comes before the host gives the context an input source, so a refused run
        // leaves none behind.
        Assert.Null(context.Input.Source);
    }

    private static void AssertNear((int R, int G, int B) expected, (byte R, byte G, byte B) actual)
    {
        // Each channel may be off by 2: (0, 126, 65) passes for (0, 128, 64), while (0, 125, 64)
        // does not.
        Assert.True(
            Math.Abs(expected.R - actual.R) <= 2 && Math.Abs(expected.G - actual.G) <= 2 && Math.Abs(expected.B - actual.B) <= 2,
            $"Expected about {expected}, got {actual}.");
    }

    /// <summary>
    /// Runs the scene in a fresh engine and returns the painted frames' numbers in order. The
    /// handler is attached before host.Run, which blocks until the run ends. The scene fills its
    /// list before the quit check, so frame quitAtFrame is still collected.
    /// </summary>
    private static List<int> Run(WindowHostOptions options, Action<int, DrawList> scene, int quitAtFrame = 60)
    {
        var log = new Diagnostics.Log();
        using var shaper = new SkiaTextShaper(FontFolder.Path, log);
        var context = new EngineContext(new EngineServices { Log = log, TextShaper = shaper });
        var drawn = new List<int>();
        using var host = new RaylibWindowHost(options);
        host.FrameDrawn += drawn.Add;
        host.Run(context, new TextRasterizer(shaper), (engine, list) =>
        {
            scene(engine.Time.FrameCount, list);
            if (engine.Time.FrameCount == quitAtFrame)
            {
                engine.Device.Quit();
            }
        });
        return drawn;
    }

    /// <summary>Runs a step with the frame's number in every frame's update.</summary>
    private sealed class FrameStep : Component
    {
        /// <summary>
        /// Does nothing until it is set, because the component is added first and given its step
        /// afterwards.
        /// </summary>
        public Action<int> Step { get; set; } = _ => { };

        protected override void Update() => Step(Context.Time.FrameCount);
    }
}
