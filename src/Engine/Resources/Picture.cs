namespace Pelmoran.Engine.Resources;

/// <summary>
/// A picture in memory: RGBA pixels with straight alpha, rows from the top. Backends upload it once and keep
/// their texture until <see cref="Version"/> changes. A picture read from a file knows its size from the file's
/// header and decodes its pixels when they are first asked for; once a backend holds them as a texture it may let
/// them go (<see cref="ReleasePixels"/>), and they are decoded again if asked for again.
/// </summary>
public sealed class Picture
{
    /// <summary>The most pixels a decoded picture may have unless its reader says less (8192 x 8192, 256 MB of RGBA).</summary>
    public const long MaxPixels = 8192L * 8192;

    private readonly Func<byte[]>? decode;
    private readonly Lock decoding = new();
    private byte[]? rgba;

    /// <summary>A picture over existing pixels (width × height × 4 bytes).</summary>
    public Picture(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Picture '{name}': {rgba.Length} bytes do not make {width} x {height} RGBA pixels.");
        }

        Name = name;
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    private Picture(string name, int width, int height, Func<byte[]> decode)
    {
        Name = name;
        Width = width;
        Height = height;
        this.decode = decode;
    }

    /// <summary>The picture's name (its resource or asset name).</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixels, 4 bytes each, rows from the top; decoded on first use for a picture read from a file.</summary>
    public byte[] Rgba
    {
        get
        {
            if (Volatile.Read(ref rgba) is { } pixels)
            {
                return pixels;
            }

            // The first frame's warm-up may decode on its own thread while the window opens.
            lock (decoding)
            {
                return rgba ??= decode!();
            }
        }
    }

    /// <summary>Whether the pixels are in memory now (a picture read from a file has none until they are first used).</summary>
    public bool HasPixels => Volatile.Read(ref rgba) is not null;

    /// <summary>Bumped by <see cref="MarkChanged"/> when the pixels were rewritten.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's texture for this picture, if it made one.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Says that the pixels changed, so backends upload them again.</summary>
    public void MarkChanged() => Version++;

    /// <summary>
    /// Lets the pixels of a picture read from a file go, for a backend that has uploaded them: they can be decoded
    /// again. Pixels made in memory, or rewritten (<see cref="MarkChanged"/>), are kept.
    /// </summary>
    public void ReleasePixels()
    {
        if (decode is not null && Version == 0)
        {
            lock (decoding)
            {
                rgba = null;
            }
        }
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Width}x{Height})";

    /// <summary>
    /// A picture of a known size whose pixels <paramref name="decode"/> makes when they are first used (exactly
    /// width × height × 4 bytes).
    /// </summary>
    internal static Picture Deferred(string name, int width, int height, Func<byte[]> decode) =>
        width > 0 && height > 0
            ? new(name, width, height, decode)
            : throw new ArgumentException($"Picture '{name}': {width} x {height} is not a picture size.");
}
