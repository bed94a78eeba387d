using System.Numerics;
using Pelmoran.Engine.Core;

namespace Pelmoran.Engine.Interface.World;

/// <summary>
/// An orthographic camera looking at the world from its object's position: it fills the screen with its
/// background colour and maps world units to pixels for sprites. The first enabled camera is the main camera.
/// </summary>
public sealed class Camera : Component
{
    private float orthographicSize = 5;
    private Color backgroundColor = Color.Black;

    /// <summary>The colour behind everything.</summary>
    public Color BackgroundColor
    {
        get => backgroundColor;
        set => SetVisual(ref backgroundColor, value);
    }

    /// <summary>Half the height of the view in world units; positive.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => SetVisual(ref orthographicSize, ValueChecks.Positive(value, this, nameof(OrthographicSize)));
    }

    /// <summary>The screen's aspect, width ÷ height (1 while the screen has no height).</summary>
    public float Aspect
    {
        get
        {
            var size = Context.Device.ScreenSize;
            return size.Y > 0 ? size.X / size.Y : 1;
        }
    }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerWorldUnit => Context.Device.ScreenSize.Y / (2 * orthographicSize);

    /// <summary>Turns a world point into screen pixels (origin bottom-left).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var screen = Context.Device.ScreenSize;
        var scale = PixelsPerWorldUnit;
        var position = Transform.Position;
        return new Vector2(((world.X - position.X) * scale) + (screen.X / 2), ((world.Y - position.Y) * scale) + (screen.Y / 2));
    }

    /// <summary>Turns a screen point (pixels, origin bottom-left) into a world point at the camera's depth.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screenPoint)
    {
        var screen = Context.Device.ScreenSize;
        var scale = PixelsPerWorldUnit;
        var position = Transform.Position;
        return new Vector3(((screenPoint.X - (screen.X / 2)) / scale) + position.X, ((screenPoint.Y - (screen.Y / 2)) / scale) + position.Y, position.Z);
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => Context.Interface.Register(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Context.Interface.Unregister(this);
}
