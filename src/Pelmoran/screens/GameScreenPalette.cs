using Pelmoran.Engine.Core;

namespace Pelmoran.Screens;

/// <summary>The night screen's colours, shared with the panels its lines bring up: the art's night sky, gold and cream.</summary>
internal static class GameScreenPalette
{
    public static readonly Color Night = Color.FromBytes(0x12, 0x14, 0x2e);
    public static readonly Color Dusk = Color.FromBytes(0x22, 0x26, 0x4a);
    public static readonly Color Gold = Color.FromBytes(0xe8, 0xc6, 0x6a);
    public static readonly Color Cream = Color.FromBytes(0xf3, 0xee, 0xdd);

    /// <summary>Behind a panel, so that the night screen under it recedes.</summary>
    public static readonly Color Veil = Color.FromBytes(0x0b, 0x0c, 0x1c, 0xe6);
}
