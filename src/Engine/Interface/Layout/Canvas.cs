using System.Numerics;
using Pelmoran.Engine.Core;

namespace Pelmoran.Engine.Interface.Layout;

/// <summary>
/// A root interface surface. Its rectangle covers the screen in canvas units (screen size ÷ the scale factor of
/// its <see cref="CanvasScaler"/>, 1 without one) and its scale is that factor, so world coordinates under the
/// canvas are screen pixels. Canvases paint in <see cref="SortOrder"/>, later ones on top.
/// </summary>
public sealed class Canvas : Component
{
    private int sortOrder;

    /// <summary>Painting order among canvases: higher paints later, on top; equal orders keep their enabling order.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            SetVisual(ref sortOrder, value);
            if (IsActiveAndEnabled)
            {
                Context.Interface.CanvasOrderChanged();
            }
        }
    }

    /// <summary>The scale factor of the last fit: screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1;

    /// <summary>True when no canvas sits above this one in the hierarchy; only root canvases size themselves.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var parent = Transform.Parent; parent is not null; parent = parent.Parent)
            {
                if (parent.GameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true })
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Sizes the canvas to the screen; called when it is enabled and at the start of every frame.</summary>
    public void Fit(Vector2 screenSize)
    {
        if (RectTransform is not { } rect || !IsRootCanvas || screenSize.X <= 0 || screenSize.Y <= 0)
        {
            // A minimised window has no size; the last layout stays until it has one again.
            return;
        }

        var factor = GetComponent<CanvasScaler>() is { Enabled: true } scaler ? scaler.ScaleFactorFor(screenSize) : 1f;
        ScaleFactor = factor;
        rect.RootSize = screenSize / factor;
        rect.LocalScale = new Vector3(factor, factor, 1);
        rect.LocalRotation = Quaternion.Identity;
        rect.LocalPosition = new Vector3(rect.Pivot.X * screenSize.X, rect.Pivot.Y * screenSize.Y, 0);
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        if (RectTransform is null)
        {
            Context.Log.Error($"Canvas on '{Name}' needs an object with a rectangle layout; it draws nothing.");
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        Context.Interface.Register(this);
        Fit(Context.Device.ScreenSize);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Context.Interface.Unregister(this);
}
