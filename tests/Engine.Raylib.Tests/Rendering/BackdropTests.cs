using Pelmoran.Engine.Core;
using Pelmoran.Engine.Rendering;
using Pelmoran.Engine.Resources;
using Raylib_cs;
using Color = Pelmoran.Engine.Core.Color;
using static Raylib_cs.Raylib;

namespace Pelmoran.Engine.Raylib.Tests.Rendering;

/// <summary>
/// An opaque picture over the whole window takes the place of the clear; what is drawn over it still blends, and a
/// picture that is not opaque, not unfaded or not over the whole window is drawn over the clear as any other.
/// </summary>
[Collection(OneWindowAtATime.Name)]
public sealed class BackdropTests : IDisposable
{
    private readonly RendererWindow window = new();

    public void Dispose() => window.Dispose();

    [WindowFact]
    public void AnOpaqueBackdropShowsItsOwnColourAndWhatIsDrawnOverItStillBlends()
    {
        // Clear blue; a red backdrop over the window; a half-transparent white square over a corner of it.
        var (backdrop, square) = Paint(Backdrop(255, Color.White), overWholeWindow: true);

        Assert.Equal((255, 0, 0), backdrop);
        Assert.InRange(square.R, 250, 255);
        Assert.InRange(square.G, 120, 135);
        Assert.InRange(square.B, 120, 135);
    }

    [WindowFact]
    public void APictureThatIsNotAnOpaqueUnfadedBackdropIsDrawnOverTheClear()
    {
        var cases = new[]
        {
            (Backdrop: Backdrop(128, Color.White), Whole: true),
            (Backdrop: Backdrop(255, new Color(1f, 1f, 1f, 0.5f)), Whole: true),
            (Backdrop: Backdrop(255, Color.White), Whole: false),
        };
        foreach (var (backdrop, whole) in cases)
        {
            var (pixel, _) = Paint(backdrop, whole);

            // Half the picture's red over the clear's blue, or the clear itself beside a smaller picture.
            Assert.True(pixel.B > 100, $"the clear's blue is gone under {backdrop.Picture.Name} over the whole window: {whole} ({pixel})");
        }
    }

    private static (Picture Picture, Color Tint) Backdrop(byte alpha, Color tint)
    {
        var rgba = new byte[4 * 4 * 4];
        for (var i = 0; i < 16; i++)
        {
            rgba[i * 4] = 255;
            rgba[(i * 4) + 3] = alpha;
        }

        return (new Picture($"red at alpha {alpha}, tint alpha {tint.A}", 4, 4, rgba), tint);
    }

    /// <summary>Paints the picture (over the window, or over all but a column at the right) and a square; reads a pixel of each.</summary>
    private ((int R, int G, int B) Backdrop, (int R, int G, int B) Square) Paint((Picture Picture, Color Tint) backdrop, bool overWholeWindow)
    {
        var width = GetScreenWidth();
        var height = GetScreenHeight();
        var list = new DrawList { ClearColor = Color.FromBytes(0, 0, 255) };
        list.Add(new DrawCommand(DrawKind.Picture, new Rect(0, 0, overWholeWindow ? width : width - 20, height), backdrop.Tint, backdrop.Picture, PictureVersion: backdrop.Picture.Version));
        list.Add(TestScenes.Rectangle(0, 0, 20, 20, new Color(1f, 1f, 1f, 0.5f)));
        return window.Paint(list, image =>
        {
            // The first pixel is at the far right (beside a smaller picture); the square's at the bottom left.
            var far = GetImageColor(image, width - 5, 5);
            var corner = GetImageColor(image, 5, height - 5);
            return ((far.R, far.G, far.B), (corner.R, corner.G, corner.B));
        });
    }
}
