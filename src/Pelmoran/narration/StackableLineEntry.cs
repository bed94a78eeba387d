using Pelmoran.Engine.Audio;
using Pelmoran.Engine.Resources;

namespace Pelmoran.Narration;

/// <summary>One queued piece of narration: what the narration source plays, the caption and the picture shown with it.</summary>
public sealed class StackableLineEntry
{
    /// <summary>The frame value that shows the picture in the large frame; every other value is the standard frame.</summary>
    public const int LargeFrame = 3;

    /// <summary>The frame value every piece starts with.</summary>
    public const int StandardFrame = 1;

    public AudioClip? thisClip;
    public string? thisCaption;
    public Picture? thisSprite;
    public int pack = StandardFrame;
}
