/*
 * Drives one depth-first pass over the interface and reports what it meets to a struct visitor,
 * passed by ref through the recursion so that what it gathers reaches the caller. Walk reports the
 * sprites, then hands active root canvases to Visit, which calls itself for the children with a
 * clip narrowed by masks. Hit testing, draw collection and the dump share this pass, so a change
 * of order here changes them together. Visit does not test an element's bounds against the clip;
 * that is left to the visitor.
 */
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Layout;

namespace Pelmoran.Engine.Interface.PaintOrder;

/// <summary>
/// Walks what can be seen in painting order: sprites through the main camera, then the root canvases in sort
/// order, each depth first with parents before children, skipping inactive objects and disabled components.
/// </summary>
internal static class PaintOrderWalker
{
    public static void Walk<TVisitor>(InterfaceSystem system, Rect screen, ref TVisitor visitor)
        where TVisitor : struct, IPaintOrderVisitor
    {
        // Sprites need a camera to be placed on the screen; without one they are skipped, while
        // the canvases are still walked.
        if (system.MainCamera is { } camera)
        {
            var sprites = system.SortedSprites();
            for (var i = 0; i < sprites.Count; i++)
            {
                var sprite = sprites[i];
                if (sprite.IsActiveAndEnabled && sprite.ScreenBounds(camera) is { } bounds)
                {
                    visitor.Sprite(sprite, bounds);
                }
            }
        }

        var canvases = system.SortedCanvases();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            // A canvas below another active one is reached through its parent's hierarchy, so
            // starting from it too would report its elements twice.
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
            {
                Visit(canvas.Transform, screen, ref visitor);
            }
        }
    }

    private static void Visit<TVisitor>(Transform transform, Rect clip, ref TVisitor visitor)
        where TVisitor : struct, IPaintOrderVisitor
    {
        var gameObject = transform.GameObject;
        // An object without a rectangle layout ends the descent, so nothing below it is reported
        // either.
        if (!gameObject.ActiveInHierarchy || gameObject.IsDestroyed || transform is not RectTransform rect)
        {
            return;
        }

        var bounds = rect.WorldRect;
        var masked = false;
        var components = gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsActiveAndEnabled)
            {
                visitor.Element(component, bounds, clip);
                // The clip changes only after this loop, so components beside the mask still get
                // the outer clip, whatever their order.
                masked |= component is Mask;
            }
        }

        if (masked)
        {
            clip = Intersection(clip, bounds);
            visitor.PushClip(clip);
        }

        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], clip, ref visitor);
        }

        if (masked)
        {
            visitor.PopClip();
        }
    }

    /// <summary>True when two rectangles share some area.</summary>
    public static bool Overlaps(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    private static Rect Intersection(Rect a, Rect b)
    {
        var minX = MathF.Max(a.XMin, b.XMin);
        var minY = MathF.Max(a.YMin, b.YMin);
        // Keeps the size from going negative when the inputs are apart: spans 0 to 10 and 20 to 30
        // give minX 20 and maxX 20, so width 0.
        var maxX = MathF.Max(minX, MathF.Min(a.XMax, b.XMax));
        var maxY = MathF.Max(minY, MathF.Min(a.YMax, b.YMax));
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }
}
