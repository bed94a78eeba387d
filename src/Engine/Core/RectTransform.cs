using System.Numerics;

namespace Pelmoran.Engine.Core;

/// <summary>
/// A transform laid out inside its parent's rectangle: anchors (normalized corners in the parent), pivot,
/// anchored position (of the pivot from the anchor reference point) and size delta (size beyond the anchors).
/// </summary>
public sealed class RectTransform : Transform
{
    private float depth;
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100, 100);
    private Vector2? rootSize;

    // The size as of a layout version (it depends on every rectangle above this one).
    private Vector2 size;
    private long sizeVersion = -1;

    internal RectTransform(GameObject gameObject)
        : base(gameObject)
    {
    }

    /// <summary>Lower-left anchor, normalized in the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Change(ref anchorMin, value);
    }

    /// <summary>Upper-right anchor, normalized in the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Change(ref anchorMax, value);
    }

    /// <summary>The pivot, normalized in this rectangle.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => Change(ref pivot, value);
    }

    /// <summary>The pivot's offset from the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => Change(ref anchoredPosition, value);
    }

    /// <summary>The size beyond the distance between the anchors.</summary>
    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Change(ref sizeDelta, value);
    }

    /// <summary>Set by a canvas root: its own size, not derived from a parent.</summary>
    internal Vector2? RootSize
    {
        get => rootSize;
        set
        {
            if (rootSize != value)
            {
                rootSize = value;
                GameObject.World.LayoutChanged();
            }
        }
    }

    /// <summary>The rectangle in this transform's local space, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var laidOut = Size;
            return new Rect(-Pivot.X * laidOut.X, -Pivot.Y * laidOut.Y, laidOut.X, laidOut.Y);
        }
    }

    /// <summary>The laid-out width and height.</summary>
    public Vector2 Size
    {
        get
        {
            if (RootSize is { } root)
            {
                return root;
            }

            var version = GameObject.World.LayoutVersion;
            if (sizeVersion != version)
            {
                var parent = ParentRect;
                size = new Vector2((parent.Width * (AnchorMax.X - AnchorMin.X)) + SizeDelta.X, (parent.Height * (AnchorMax.Y - AnchorMin.Y)) + SizeDelta.Y);
                sizeVersion = version;
            }

            return size;
        }
    }

    /// <inheritdoc />
    public override Vector3 LocalPosition
    {
        get
        {
            if (RootSize is not null)
            {
                return base.LocalPosition;
            }

            var reference = AnchorReference;
            return new Vector3(reference.X + AnchoredPosition.X, reference.Y + AnchoredPosition.Y, depth);
        }

        set
        {
            if (RootSize is not null)
            {
                base.LocalPosition = value;
                return;
            }

            var reference = AnchorReference;
            AnchoredPosition = new Vector2(value.X - reference.X, value.Y - reference.Y);
            Change(ref depth, value.Z);
        }
    }

    /// <summary>The four corners of the rectangle in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] GetWorldCorners()
    {
        var r = Rect;
        return
        [
            TransformPoint(new Vector3(r.XMin, r.YMin, 0)),
            TransformPoint(new Vector3(r.XMin, r.YMax, 0)),
            TransformPoint(new Vector3(r.XMax, r.YMax, 0)),
            TransformPoint(new Vector3(r.XMax, r.YMin, 0)),
        ];
    }

    /// <summary>The axis-aligned bounds of the rectangle in world space (screen pixels under a canvas).</summary>
    public Rect WorldRect
    {
        get
        {
            // Walked for every element every frame: one matrix, no corner array.
            var r = Rect;
            var m = LocalToWorld;
            var a = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
            var b = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
            var c = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
            var d = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
            var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
            var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
            var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return new Rect(minX, minY, maxX - minX, maxY - minY);
        }
    }

    /// <summary>Turns a screen point (pixels, origin bottom-left) into a point of this rectangle's local space.</summary>
    public Vector2 ScreenPointToLocalPoint(Vector2 screenPoint)
    {
        var local = InverseTransformPoint(new Vector3(screenPoint, 0));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>True when a screen point lies inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => Rect.Contains(ScreenPointToLocalPoint(screenPoint));

    /// <summary>Stretches the rectangle over its whole parent.</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    private Rect ParentRect => (Parent as RectTransform)?.Rect ?? default;

    private Vector2 AnchorReference
    {
        get
        {
            var parent = ParentRect;
            var minX = parent.X + (parent.Width * AnchorMin.X);
            var maxX = parent.X + (parent.Width * AnchorMax.X);
            var minY = parent.Y + (parent.Height * AnchorMin.Y);
            var maxY = parent.Y + (parent.Height * AnchorMax.Y);
            return new Vector2(minX + ((maxX - minX) * Pivot.X), minY + ((maxY - minY) * Pivot.Y));
        }
    }
}
