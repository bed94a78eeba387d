using System.Numerics;
using Pelmoran.Engine.Core;

namespace Pelmoran.Shell;

/// <summary>
/// Fits its panel into the part of the screen free of notches and rounded corners, once, at creation: its
/// anchors become the safe area's corners as shares of the screen.
/// </summary>
public sealed class SafeArea : Component
{
    /// <summary>Its own rectangle layout.</summary>
    public RectTransform? rectTransform;

    /// <summary>The safe area in screen pixels, origin bottom-left.</summary>
    public Rect safeArea;

    /// <summary>The safe area's lower-left corner as a share of the screen.</summary>
    public Vector2 minAnchor;

    /// <summary>The safe area's upper-right corner as a share of the screen.</summary>
    public Vector2 maxAnchor;

    protected override void Awake()
    {
        rectTransform = RectTransform;
        if (rectTransform is null)
        {
            Context.Log.Error($"{Name}: a safe area panel needs a rectangle layout.");
            return;
        }

        var screen = Context.Device.ScreenSize;
        if (screen.X <= 0 || screen.Y <= 0)
        {
            // A window without a size has no shares; the panel keeps its authored anchors.
            return;
        }

        safeArea = Context.Device.SafeArea;
        minAnchor = new Vector2(safeArea.X / screen.X, safeArea.Y / screen.Y);
        maxAnchor = new Vector2((safeArea.X + safeArea.Width) / screen.X, (safeArea.Y + safeArea.Height) / screen.Y);
        rectTransform.AnchorMin = minAnchor;
        rectTransform.AnchorMax = maxAnchor;
    }
}
