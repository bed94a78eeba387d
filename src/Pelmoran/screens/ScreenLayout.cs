using System.Numerics;
using Pelmoran.Engine;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Interface.Layout;
using Pelmoran.Engine.Interface.World;
using Pelmoran.Engine.Resources;
using Pelmoran.Engine.Text;
using Pelmoran.Shell;

namespace Pelmoran.Screens;

/// <summary>The few layout moves every screen builder makes: a canvas, boxes anchored in their parent, labels.</summary>
internal static class ScreenLayout
{
    /// <summary>The design resolution of every screen: a portrait aspect of 0.63.</summary>
    public static readonly Vector2 ReferenceResolution = new(504, 800);

    /// <summary>
    /// The widest a line of text or a heading may be: narrower than the narrowest canvas a window gives (about
    /// 455 units), so that no line reaches past the window's edge.
    /// </summary>
    public const float LineWidth = 440;

    /// <summary>A camera and a root canvas that scales from the design resolution with the window's shape.</summary>
    public static RectTransform Canvas(EngineContext context, string name, Color background)
    {
        var camera = context.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>().BackgroundColor = background;

        return OverlayCanvas(context, name, null, 0);
    }

    /// <summary>A box anchored at a point of its parent (normalized), centred there, with a size in canvas units.</summary>
    public static RectTransform Box(EngineContext context, string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var rect = context.CreateObject(name, parent, withRectLayout: true).RectTransform!;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
        return rect;
    }

    /// <summary>
    /// A box spanning a share of its parent (normalized anchors), less a margin on every side, so that it grows
    /// and shrinks with the window.
    /// </summary>
    public static RectTransform Area(EngineContext context, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, float margin = 0)
    {
        var rect = context.CreateObject(name, parent, withRectLayout: true).RectTransform!;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.SizeDelta = new Vector2(-2 * margin, -2 * margin);
        return rect;
    }

    /// <summary>A canvas of its own above the screen's (a panel that a line brings up), scaling from the design resolution with the window's shape.</summary>
    public static RectTransform OverlayCanvas(EngineContext context, string name, Transform? parent, int sortOrder)
    {
        var root = context.CreateObject(name, parent, withRectLayout: true);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        root.AddComponent<AutoFixCanvases>();
        return root.RectTransform!;
    }

    /// <summary>
    /// The screen's background: the design's width wide and the canvas's height tall, centred, stretched sideways
    /// on windows wider than the design so that no bare edge shows beside it. A picture is shown untinted.
    /// </summary>
    public static Image Backdrop(EngineContext context, RectTransform canvas, Color color, string? picture = null)
    {
        var holder = Fill(context, "Backdrop", canvas);
        holder.GameObject.AddComponent<BackgroundScaler>();
        var box = context.CreateObject("Background", holder, withRectLayout: true).RectTransform!;
        box.AnchorMin = new Vector2(0.5f, 0);
        box.AnchorMax = new Vector2(0.5f, 1);
        box.SizeDelta = new Vector2(ReferenceResolution.X, 0);
        var image = box.GameObject.AddComponent<Image>();
        image.Color = color;
        if (picture is not null)
        {
            image.Picture = context.Resources.Load<Picture>(picture);
            image.Color = image.Picture is null ? color : Color.White;
        }

        return image;
    }

    /// <summary>A box stretched over its whole parent.</summary>
    public static RectTransform Fill(EngineContext context, string name, Transform parent)
    {
        var rect = context.CreateObject(name, parent, withRectLayout: true).RectTransform!;
        rect.StretchToParent();
        return rect;
    }

    /// <summary>A centred label on a box.</summary>
    public static Label Label(RectTransform box, string text, float size, Color color, bool bold = false)
    {
        var label = box.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Color = color;
        label.Alignment = TextAlignment.MiddleCenter;
        label.RaycastTarget = false;
        return label;
    }
}
