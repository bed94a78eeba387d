using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.World;

namespace Pelmoran.Engine.Interface.PaintOrder;

/// <summary>What a walk over the visible interface reports, in painting order (a struct, so walks allocate nothing).</summary>
internal interface IPaintOrderVisitor
{
    /// <summary>A sprite with a picture, with its screen bounds.</summary>
    void Sprite(SpriteRenderer sprite, Rect bounds);

    /// <summary>An enabled component on an active interface object, with its bounds and the clip around it.</summary>
    void Element(Component component, Rect bounds, Rect clip);

    /// <summary>A mask starts clipping its descendants to <paramref name="clip"/> (already cut by outer masks).</summary>
    void PushClip(Rect clip);

    /// <summary>The innermost mask's descendants are done.</summary>
    void PopClip();
}
