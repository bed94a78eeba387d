using Pelmoran.Engine.Core;

namespace Pelmoran.Screens;

/// <summary>The selection screen's colours: the title screen's night sky, gold for what is chosen, moonlight for text.</summary>
internal static class SelectScreenPalette
{
    public static readonly Color Night = Color.FromBytes(0x12, 0x14, 0x2e);
    public static readonly Color Panel = Color.FromBytes(0x1c, 0x1f, 0x45);
    public static readonly Color ListBackground = Color.FromBytes(0x17, 0x19, 0x3a);
    public static readonly Color Gold = Color.FromBytes(0xe8, 0xc6, 0x6a);
    public static readonly Color Moonlight = Color.FromBytes(0xf3, 0xee, 0xdd);
    public static readonly Color Invisible = Color.White.WithAlpha(0);
}
