using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelmoran.Engine.Raylib.Rendering;

/// <summary>
/// Has the GL driver prepare its texture sampling for every kind of texture the renderer draws before a screen needs
/// it. A software driver (Mesa's llvmpipe, as under Xvfb) compiles a program on the first draw of each kind — with
/// mipmaps or without, smooth or nearest filtering, a power-of-two width or not, a power-of-two height or not —
/// about 35 ms each, which would otherwise land in the first frame of the first screen that shows that kind. Each
/// step draws one tiny, fully transparent texture of one kind into a single pixel of the window's back buffer, which
/// the next painted frame clears; it has to be the window's buffer, since the driver prepares per kind of buffer too.
/// A hardware driver takes it for free.
/// </summary>
internal sealed class SamplerWarmUp
{
    private const int PowerOfTwo = 64;
    private const int Other = 48;

    private static readonly (bool Mipmapped, TextureFilter Filter)[] Samplings =
        [(true, TextureFilter.Trilinear), (true, TextureFilter.Point), (false, TextureFilter.Point)];

    // What the renderer draws: pictures scaled (through their mipmaps) or texel for pixel, and texts texel for pixel.
    private static readonly (int Width, int Height, bool Mipmapped, TextureFilter Filter)[] Kinds =
    [
        .. from sampling in Samplings
           from width in new[] { PowerOfTwo, Other }
           from height in new[] { PowerOfTwo, Other }
           select (width, height, sampling.Mipmapped, sampling.Filter),
    ];

    private int next;

    /// <summary>True once every kind was drawn.</summary>
    public bool Done => next >= Kinds.Length;

    /// <summary>Draws the next kind of texture (nothing once done); call outside a painted frame.</summary>
    public unsafe void Step()
    {
        if (Done)
        {
            return;
        }

        var (width, height, mipmapped, filter) = Kinds[next++];
        var image = GenImageColor(width, height, new Color(0, 0, 0, 0));
        if (mipmapped)
        {
            ImageMipmaps(&image);
        }

        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureWrap(texture, TextureWrap.Clamp);
        SetTextureFilter(texture, filter);

        // Drawn scaled down, as pictures are, and cut to one pixel; ending the clip sends the draw to the driver.
        BeginScissorMode(0, 0, 1, 1);
        DrawTexturePro(texture, new Rectangle(0, 0, width, height), new Rectangle(0, 0, width / 2f, height / 2f), Vector2.Zero, 0f, new Color(255, 255, 255, 0));
        EndScissorMode();
        UnloadTexture(texture);
    }
}
