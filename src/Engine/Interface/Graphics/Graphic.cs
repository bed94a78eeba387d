using Pelmoran.Engine.Core;
using Pelmoran.Engine.Rendering;

namespace Pelmoran.Engine.Interface.Graphics;

/// <summary>
/// Something an interface paints in its object's rectangle (which it needs): a colour with alpha, a tint that
/// controls apply on top of it, and whether it catches the pointer.
/// </summary>
public abstract class Graphic : Component
{
    private Color color = Color.White;
    private Color tint = Color.White;

    /// <summary>The colour, with straight alpha; a picture is multiplied by it.</summary>
    public Color Color
    {
        get => color;
        set => SetVisual(ref color, value);
    }

    /// <summary>A second colour multiplied in, set by controls (pressed, disabled) so they leave <see cref="Color"/> alone.</summary>
    public Color Tint
    {
        get => tint;
        set => SetVisual(ref tint, value);
    }

    /// <summary>True when the graphic catches the pointer for its object (or the nearest ancestor that handles events).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The colour that is painted: <see cref="Color"/> times <see cref="Tint"/>.</summary>
    public Color DrawColor => Color * Tint;

    /// <summary>Appends what the graphic paints inside <paramref name="bounds"/>, its rectangle in screen pixels.</summary>
    internal abstract void AddDrawCommands(DrawList list, Rect bounds);
}
