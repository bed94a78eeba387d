using System.Numerics;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Graphics;

namespace Pelmoran.Shell;

/// <summary>
/// Widens a button's background for a caption longer than the one it was laid out with (up to
/// <see cref="maxScale"/> times), widening the caption's box with it, and lets the caption shrink to fit once it
/// comes close to filling the box. The caption is moved beside the background, so scaling the background leaves
/// the text's size alone.
/// </summary>
public sealed class ResizeButtonToText : Component
{
    /// <summary>The caption.</summary>
    public Label? buttonText;

    /// <summary>The background that grows.</summary>
    public Transform? background;

    /// <summary>The caption's preferred width at creation.</summary>
    public float targetwidth;

    /// <summary>The most the background grows.</summary>
    public float maxScale = 1.5f;

    /// <summary>The background's local scale at creation.</summary>
    public Vector3 backgroundSize;

    /// <summary>The caption's local position after it was moved.</summary>
    public Vector3 textPosition;

    /// <summary>The caption box's width at creation.</summary>
    public float textWidth;

    /// <summary>The caption's preferred width of the last frame.</summary>
    public float actualWidth;

    /// <summary>The last frame's preferred width as a share of <see cref="targetwidth"/>.</summary>
    public float ratio;

    private string? measuredText;
    private float measuredSize;
    private float measuredWidth;

    protected override void Awake()
    {
        if (buttonText?.RectTransform is not { } caption || background is null)
        {
            Context.Log.Error($"{Name}: a button that grows with its caption needs the caption label (with a rectangle layout) and the background.");
            buttonText = null;
            return;
        }

        if (caption.Parent?.Parent is { } grandparent)
        {
            MoveKeepingPlace(caption, grandparent);
        }

        backgroundSize = background.LocalScale;
        textWidth = caption.SizeDelta.X;
        textPosition = caption.LocalPosition;
        targetwidth = buttonText.PreferredWidth;
    }

    protected override void Update()
    {
        if (buttonText is null || background is null)
        {
            return;
        }

        var w = PreferredWidth(buttonText);
        actualWidth = w;
        ratio = w / Math.Max(targetwidth, 1);
        var s = Math.Clamp(ratio, 1, Math.Max(maxScale, 1));
        background.LocalScale = new Vector3(s * backgroundSize.X, s * backgroundSize.Y, backgroundSize.Z);
        var caption = buttonText.RectTransform!;
        caption.SizeDelta = new Vector2(s * textWidth, caption.SizeDelta.Y);
        caption.LocalPosition = textPosition;
        if (ratio > 0.9f * s)
        {
            buttonText.BestFit = true;
        }
    }

    // The caption keeps its rectangle on screen: a box anchored at one point of its new parent, of the same size.
    private static void MoveKeepingPlace(RectTransform caption, Transform parent)
    {
        var size = caption.Size;
        caption.SetParent(parent, worldPositionStays: true);
        var world = caption.Position;
        caption.AnchorMin = caption.AnchorMax = new Vector2(0.5f, 0.5f);
        caption.SizeDelta = size;
        caption.Position = world;
    }

    // Shaping the caption every frame would repeat the same measure; it changes only with its text or size.
    private float PreferredWidth(Label label)
    {
        if (!string.Equals(measuredText, label.DisplayText, StringComparison.Ordinal) || measuredSize != label.FontSize)
        {
            measuredText = label.DisplayText;
            measuredSize = label.FontSize;
            measuredWidth = label.PreferredWidth;
        }

        return measuredWidth;
    }
}
