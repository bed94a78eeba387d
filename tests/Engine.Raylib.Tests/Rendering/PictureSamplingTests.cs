using Pelmoran.Engine.Core;
using Pelmoran.Engine.Rendering;
using Pelmoran.Engine.Resources;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelmoran.Engine.Raylib.Tests.Rendering;

/// <summary>
/// A picture drawn texel for pixel samples the nearest texel and shows its texels exactly; drawn at any other
/// size it is filtered smoothly, even when the same picture is drawn both ways in one frame.
/// </summary>
[Collection(OneWindowAtATime.Name)]
public sealed class PictureSamplingTests : IDisposable
{
    private const int Side = 8;

    private static readonly Rect Exact = new(10, 10, Side, Side);
    private static readonly Rect Scaled = new(40, 10, 21, 21);

    private readonly RendererWindow window = new();

    public void Dispose() => window.Dispose();

    [WindowFact]
    public void ATexelForPixelDrawShowsTheTexelsAndAScaledDrawOfTheSamePictureIsSmooth()
    {
        // Both orders in one frame: the filter one draw needs must not reach the other draw of the same texture.
        var checkerboard = Checkerboard();
        foreach (var order in new[] { new[] { Exact, Scaled }, [Scaled, Exact] })
        {
            var list = new DrawList { ClearColor = TestScenes.Background };
            foreach (var rect in order)
            {
                list.Add(TestScenes.PictureAt(checkerboard, rect));
            }

            AssertSampling(PaintAndRead(list));
        }
    }

    private static void AssertSampling((byte[][] Exact, byte[][] Scaled) painted)
    {
        var (exact, scaled) = painted;

        // Every pixel is a texel's own black or white, and neighbours alternate: nothing was blended.
        Assert.All(exact, row => Assert.All(row, value => Assert.True(value is 0 or 255, $"blended value {value}")));
        for (var y = 0; y < Side; y++)
        {
            for (var x = 1; x < Side; x++)
            {
                Assert.NotEqual(exact[y][x - 1], exact[y][x]);
            }
        }

        // Magnified 2.6 times, the edges between cells are filtered into greys.
        Assert.Contains(scaled.SelectMany(row => row), value => value is > 40 and < 215);
    }

    private static Picture Checkerboard()
    {
        var rgba = new byte[Side * Side * 4];
        for (var i = 0; i < Side * Side; i++)
        {
            var value = (byte)(((i % Side) + (i / Side)) % 2 == 0 ? 255 : 0);
            rgba.AsSpan(i * 4, 4).Fill(value);
            rgba[(i * 4) + 3] = 255;
        }

        return new Picture("checkerboard", Side, Side, rgba);
    }

    /// <summary>Paints the list and reads the red channel of both areas, rows from the top.</summary>
    private (byte[][] Exact, byte[][] Scaled) PaintAndRead(DrawList list) =>
        window.Paint(list, image => (Read(image, Exact), Read(image, Scaled)));

    private static byte[][] Read(Image image, Rect area)
    {
        var top = image.Height - (int)area.YMax;
        return [.. Enumerable.Range(0, (int)area.Height).Select(y => Enumerable.Range(0, (int)area.Width)
            .Select(x => GetImageColor(image, (int)area.X + x, top + y).R).ToArray())];
    }
}
