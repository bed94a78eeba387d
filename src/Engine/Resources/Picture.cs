namespace Pelmoran.Engine.Resources;

/// <summary>
/// A picture in memory: RGBA pixels with straight alpha, rows from the top. Backends upload it once and keep
/// their texture until <see cref="Version"/> changes.
/// </summary>
public sealed class Picture
{
    /// <summary>The most pixels a decoded picture may have unless its reader says less (8192 x 8192, 256 MB of RGBA).</summary>
    public const long MaxPixels = 8192L * 8192;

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
        Rgba = rgba;
    }

    /// <summary>The picture's name (its resource or asset name).</summary>
    public string Name { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixels, 4 bytes each, rows from the top.</summary>
    public byte[] Rgba { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/> when the pixels were rewritten.</summary>
    public int Version { get; private set; }

    /// <summary>The backend's texture for this picture, if it made one.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Says that the pixels changed, so backends upload them again.</summary>
    public void MarkChanged() => Version++;

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({Width}x{Height})";
}
