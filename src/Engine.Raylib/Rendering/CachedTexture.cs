using Pelmoran.Engine.Resources;
using Raylib_cs;

namespace Pelmoran.Engine.Raylib.Rendering;

/// <summary>A picture's texture on the GPU, the picture version it holds, its filter and when a frame last drew it.</summary>
internal sealed class CachedTexture(TextureCache owner, Picture picture, Texture2D texture, bool mipmapped)
{
    public TextureCache Owner { get; } = owner;

    public Picture Picture { get; } = picture;

    public Texture2D Texture { get; } = texture;

    public bool Mipmapped { get; } = mipmapped;

    /// <summary>The filter the texture samples with now; it changes when a draw needs the other one.</summary>
    public TextureFilter Filter { get; set; }

    public int Version { get; set; } = picture.Version;

    /// <summary>Every texel of the version held is fully opaque.</summary>
    public bool Opaque { get; set; }

    public double LastUsedSeconds { get; set; }

    /// <summary>Set when the picture's owner let it go: the texture goes at the next sweep the frame does not need it.</summary>
    public bool Released { get; set; }
}
