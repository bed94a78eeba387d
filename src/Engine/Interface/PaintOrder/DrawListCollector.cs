using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Interface.World;
using Pelmoran.Engine.Rendering;

namespace Pelmoran.Engine.Interface.PaintOrder;

/// <summary>
/// Fills a frame's draw list: the main camera's background, the sprites, then the canvases in sort order, each
/// in hierarchy order (parents before children), with clips around masked viewports. Only active, enabled
/// graphics that reach the screen (or their clip) are drawn. It allocates nothing once labels have built their text.
/// </summary>
public static class DrawListCollector
{
    /// <summary>Replaces the list's contents with this frame's drawing.</summary>
    public static void Collect(EngineContext context, DrawList list)
    {
        list.Clear();
        list.ClearColor = context.Interface.MainCamera is { } camera ? camera.BackgroundColor : Color.Black;
        var visitor = new DrawVisitor(list);
        PaintOrderWalker.Walk(context.Interface, context.Interface.ScreenRect, ref visitor);
    }

    private readonly struct DrawVisitor(DrawList list) : IPaintOrderVisitor
    {
        public void Sprite(SpriteRenderer sprite, Rect bounds)
        {
            if (sprite.Color.A > 0)
            {
                list.Add(new DrawCommand(DrawKind.Picture, bounds, sprite.Color, sprite.Picture, PictureVersion: sprite.Picture!.Version));
            }
        }

        public void Element(Component component, Rect bounds, Rect clip)
        {
            if (component is Graphic graphic && PaintOrderWalker.Overlaps(bounds, clip))
            {
                graphic.AddDrawCommands(list, bounds);
            }
        }

        public void PushClip(Rect clip) => list.Add(new DrawCommand(DrawKind.PushClip, clip, Color.Clear));

        public void PopClip() => list.Add(new DrawCommand(DrawKind.PopClip, default, Color.Clear));
    }
}
