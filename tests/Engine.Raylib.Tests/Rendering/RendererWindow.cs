using Pelmoran.Engine.Diagnostics;
using Pelmoran.Engine.Raylib.Hosting;
using Pelmoran.Engine.Raylib.Rendering;
using Pelmoran.Engine.Rendering;
using Pelmoran.Engine.Skia.Text;
using Pelmoran.TestSupport;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelmoran.Engine.Raylib.Tests.Rendering;

/// <summary>A real window with a renderer over it, for tests that paint draw lists and read back what they painted.</summary>
internal sealed class RendererWindow : IDisposable
{
    private readonly Log log = new();
    private readonly SkiaTextShaper shaper;
    private readonly RaylibWindowHost window = new(new WindowHostOptions { OpenSound = false });

    /// <summary>Opens the window; the renderer's rasteriser keeps <paramref name="textCapacity"/> texts.</summary>
    public RendererWindow(int textCapacity = 256)
    {
        shaper = new SkiaTextShaper(FontFolder.Path, log);
        Renderer = new RaylibRenderer(new TextRasterizer(shaper, textCapacity), log);
    }

    public RaylibRenderer Renderer { get; }

    /// <summary>Paints one frame of the list at the host time <paramref name="now"/>.</summary>
    public void Paint(DrawList list, double now = 0.0)
    {
        BeginDrawing();
        Renderer.Draw(list, GetScreenWidth(), GetScreenHeight(), now);
        EndDrawing();
    }

    /// <summary>Paints one frame of the list and reads the back buffer before it is shown.</summary>
    public T Paint<T>(DrawList list, Func<Image, T> read)
    {
        BeginDrawing();
        Renderer.Draw(list, GetScreenWidth(), GetScreenHeight(), 0.0);
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        EndDrawing();
        try
        {
            return read(image);
        }
        finally
        {
            UnloadImage(image);
        }
    }

    public void Dispose()
    {
        Renderer.Dispose();
        window.Dispose();
        shaper.Dispose();
    }
}
