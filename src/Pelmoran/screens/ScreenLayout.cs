using System.Numerics;
using Pelmoran.Engine;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;
using Pelmoran.Engine.Interface.Layout;
using Pelmoran.Engine.Interface.World;
using Pelmoran.Engine.Text;

namespace Pelmoran.Screens;

/// <summary>The few layout moves every screen builder makes: a canvas, boxes anchored in their parent, labels.</summary>
internal static class ScreenLayout
{
    /// <summary>The design resolution of every screen: a portrait aspect of 0.63.</summary>
    public static readonly Vector2 ReferenceResolution = new(504, 800);

    /// <summary>A camera and a root canvas that scales from the design resolution.</summary>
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

    /// <summary>A canvas of its own above the screen's (a panel that a line brings up), scaling from the design resolution.</summary>
    public static RectTransform OverlayCanvas(EngineContext context, string name, Transform? parent, int sortOrder)
    {
        var root = context.CreateObject(name, parent, withRectLayout: true);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        return root.RectTransform!;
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
