using Pelmoran.Engine.Core;
using Pelmoran.Engine.Resources;

namespace Pelmoran.Engine.Interface.World;

/// <summary>
/// A picture on a world object, drawn through the main camera behind every canvas: centred on the object's
/// position, <see cref="PixelsPerUnit"/> picture pixels to a world unit, scaled by the object's scale.
/// </summary>
public sealed class SpriteRenderer : Component
{
    private float pixelsPerUnit = 100;
    private int sortingOrder;
    private Picture? picture;
    private Color color = Color.White;

    /// <summary>The picture; nothing is drawn without one.</summary>
    public Picture? Picture
    {
        get => picture;
        set => SetVisual(ref picture, value);
    }

    /// <summary>The tint, with straight alpha.</summary>
    public Color Color
    {
        get => color;
        set => SetVisual(ref color, value);
    }

    /// <summary>Picture pixels per world unit; positive.</summary>
    public float PixelsPerUnit
    {
        get => pixelsPerUnit;
        set => SetVisual(ref pixelsPerUnit, ValueChecks.Positive(value, this, nameof(PixelsPerUnit)));
    }

    /// <summary>Painting order among sprites: higher paints later; equal orders keep their enabling order.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            SetVisual(ref sortingOrder, value);
            if (IsActiveAndEnabled)
            {
                Context.Interface.SpriteOrderChanged();
            }
        }
    }

    /// <summary>The sprite's bounds in screen pixels through a camera, or null without a picture.</summary>
    public Rect? ScreenBounds(Camera camera)
    {
        if (Picture is null)
        {
            return null;
        }

        var scale = Transform.LossyScale;
        var pixels = camera.PixelsPerWorldUnit;
        var width = Picture.Width / pixelsPerUnit * MathF.Abs(scale.X) * pixels;
        var height = Picture.Height / pixelsPerUnit * MathF.Abs(scale.Y) * pixels;
        var centre = camera.WorldToScreenPoint(Transform.Position);
        return new Rect(centre.X - (width / 2), centre.Y - (height / 2), width, height);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Context.Interface.Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Context.Interface.Unregister(this);
}
