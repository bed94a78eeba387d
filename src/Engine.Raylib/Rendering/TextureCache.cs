using Pelmoran.Engine.Resources;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelmoran.Engine.Raylib.Rendering;

/// <summary>
/// Pictures as textures: uploaded on first use, uploaded again when the picture's version changes, unloaded once
/// no drawn frame has used them for a while. The entry rides on <see cref="Picture.BackendHandle"/>, so finding a
/// picture's texture costs no lookup.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly List<CachedTexture> entries = [];

    public int Count => entries.Count;

    /// <summary>How many times pixels went to the GPU (first uploads and re-uploads).</summary>
    public int Uploads { get; private set; }

    /// <summary>The picture's texture, current with its pixels, sampling as the draw needs.</summary>
    /// <param name="picture">The picture to draw.</param>
    /// <param name="mipmapped">Mipmaps for pictures that may be drawn scaled down (role cards); none for text.</param>
    /// <param name="texelForPixel">
    /// The draw maps each texel onto one whole pixel: it samples the nearest texel, which gives the same pixels as
    /// smooth filtering there and costs a software renderer far less (a full-window backdrop took a third of a
    /// night's painting). Any other draw filters smoothly, through the mipmaps when there are some.
    /// </param>
    /// <param name="nowSeconds">The host's time, recorded as the last use.</param>
    public Texture2D Get(Picture picture, bool mipmapped, bool texelForPixel, double nowSeconds)
    {
        if (picture.BackendHandle is CachedTexture entry && entry.Owner == this)
        {
            if (entry.Version != picture.Version)
            {
                Refresh(entry);
            }
        }
        else
        {
            entry = Upload(picture, mipmapped);
        }

        var filter = texelForPixel ? TextureFilter.Point : entry.Mipmapped ? TextureFilter.Trilinear : TextureFilter.Bilinear;
        if (entry.Filter != filter)
        {
            // The frame's batch draws at its end with the texture's filter of then: what it holds goes first.
            Rlgl.DrawRenderBatchActive();
            SetTextureFilter(entry.Texture, filter);
            entry.Filter = filter;
        }

        entry.LastUsedSeconds = nowSeconds;
        return entry.Texture;
    }

    /// <summary>Whether the texture drawn for <paramref name="picture"/> is fully opaque; false before it was uploaded.</summary>
    public bool IsOpaque(Picture picture) => picture.BackendHandle is CachedTexture entry && entry.Owner == this && entry.Opaque;

    /// <summary>Lets the texture of a picture that will not be drawn again go at the next sweep.</summary>
    public void Release(Picture picture)
    {
        if (picture.BackendHandle is CachedTexture entry && entry.Owner == this)
        {
            entry.Released = true;
        }
    }

    /// <summary>
    /// Unloads the textures that no frame used since <paramref name="olderThanSeconds"/>, and released ones the
    /// current frame (drawn at <paramref name="nowSeconds"/>) did not use. The current frame's batch still needs
    /// the textures it used, so those always stay.
    /// </summary>
    public void Sweep(double olderThanSeconds, double nowSeconds)
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var entry = entries[i];
            if (entry.LastUsedSeconds < olderThanSeconds || (entry.Released && entry.LastUsedSeconds < nowSeconds))
            {
                Unload(entry);
                entries.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries)
        {
            Unload(entry);
        }

        entries.Clear();
    }

    private unsafe CachedTexture Upload(Picture picture, bool mipmapped)
    {
        Texture2D texture;
        var opaque = IsEveryTexelOpaque(picture.Rgba);
        fixed (byte* pixels = picture.Rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = mipmapped ? LoadWithMipmaps(image) : LoadTextureFromImage(image);
        }

        if (texture.Id == 0)
        {
            throw new InvalidOperationException($"Could not upload picture '{picture}' as a texture.");
        }

        // A picture read from a file can decode its pixels again; the texture is what the frames draw.
        picture.ReleasePixels();
        SetTextureWrap(texture, TextureWrap.Clamp);
        SetTextureFilter(texture, TextureFilter.Point);
        var entry = new CachedTexture(this, picture, texture, mipmapped) { Filter = TextureFilter.Point, Opaque = opaque };
        picture.BackendHandle = entry;
        entries.Add(entry);
        Uploads++;
        return entry;
    }

    // The levels are made on the processor and uploaded with the picture: a software OpenGL spends about 50 ms
    // on its first glGenerateMipmap, which would hold back the first frame. The copy is Raylib's own, so the
    // chain can grow it.
    private static unsafe Texture2D LoadWithMipmaps(Image image)
    {
        var levels = ImageCopy(image);
        try
        {
            ImageMipmaps(&levels);
            return LoadTextureFromImage(levels);
        }
        finally
        {
            UnloadImage(levels);
        }
    }

    private void Refresh(CachedTexture entry)
    {
        UpdateTexture(entry.Texture, entry.Picture.Rgba);
        entry.Opaque = IsEveryTexelOpaque(entry.Picture.Rgba);
        if (entry.Mipmapped)
        {
            var texture = entry.Texture;
            GenTextureMipmaps(ref texture);
        }

        entry.Version = entry.Picture.Version;
        Uploads++;
    }

    private static bool IsEveryTexelOpaque(byte[] rgba)
    {
        for (var alpha = 3; alpha < rgba.Length; alpha += 4)
        {
            if (rgba[alpha] != byte.MaxValue)
            {
                return false;
            }
        }

        return true;
    }

    private static void Unload(CachedTexture entry)
    {
        UnloadTexture(entry.Texture);
        if (entry.Picture.BackendHandle == entry)
        {
            entry.Picture.BackendHandle = null;
        }
    }
}
