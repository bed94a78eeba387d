using System.Numerics;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Events;

namespace Pelmoran.Engine.Interface.Controls;

/// <summary>
/// A horizontal slider: pressing or dragging on its own rectangle (the track) sets the value from the pointer's
/// place between the left and right edges. The fill stretches from the left to the value and the handle sits at it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float minValue;
    private float maxValue = 1;
    private bool wholeNumbers;
    private float value;
    private RectTransform? fillRect;
    private RectTransform? handleRect;

    /// <summary>Raised with the new value whenever the value changes.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>The value at the left end.</summary>
    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = RequireFinite(value, nameof(MinValue));
            SetValue(this.value, notify: true);
        }
    }

    /// <summary>The value at the right end.</summary>
    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = RequireFinite(value, nameof(MaxValue));
            SetValue(this.value, notify: true);
        }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            SetValue(this.value, notify: true);
        }
    }

    /// <summary>The value, kept between the ends (and whole when asked); setting a different one raises <see cref="ValueChanged"/>.</summary>
    public float Value
    {
        get => value;
        set => SetValue(RequireFinite(value, nameof(Value)), notify: true);
    }

    /// <summary>Where the value lies between the ends, 0 to 1 (0 when both ends are equal).</summary>
    public float NormalizedValue => maxValue == minValue ? 0 : Math.Clamp((value - minValue) / (maxValue - minValue), 0, 1);

    /// <summary>The fill, stretched from the left edge of its parent to the value; may be null.</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            ShowValue();
        }
    }

    /// <summary>The handle, placed at the value along its parent; may be null.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            ShowValue();
        }
    }

    /// <summary>Sets the value without raising <see cref="ValueChanged"/> (loading a saved setting).</summary>
    public void SetValueWithoutNotify(float newValue) => SetValue(RequireFinite(newValue, nameof(Value)), notify: false);

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        FollowPointer(eventData.Position);
    }

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData) => FollowPointer(eventData.Position);

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData) => FollowPointer(eventData.Position);

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowValue();
    }

    private void FollowPointer(Vector2 screenPoint)
    {
        if (!Interactable || !IsActiveAndEnabled || RectTransform is not { } track)
        {
            return;
        }

        var rect = track.Rect;
        if (rect.Width <= 0)
        {
            return;
        }

        var local = track.ScreenPointToLocalPoint(screenPoint);
        var share = Math.Clamp((local.X - rect.XMin) / rect.Width, 0, 1);
        Value = minValue + (share * (maxValue - minValue));
    }

    private void SetValue(float newValue, bool notify)
    {
        var low = Math.Min(minValue, maxValue);
        var high = Math.Max(minValue, maxValue);
        var settled = Math.Clamp(newValue, low, high);
        if (wholeNumbers && MathF.Ceiling(low) <= MathF.Floor(high))
        {
            settled = Math.Clamp(MathF.Round(settled), MathF.Ceiling(low), MathF.Floor(high));
        }

        if (settled == value)
        {
            return;
        }

        value = settled;
        ShowValue();
        if (notify)
        {
            ValueChanged?.Invoke(value);
        }
    }

    private void ShowValue()
    {
        var share = NormalizedValue;
        if (fillRect is not null)
        {
            fillRect.AnchorMin = fillRect.AnchorMin with { X = 0 };
            fillRect.AnchorMax = fillRect.AnchorMax with { X = share };
        }

        if (handleRect is not null)
        {
            handleRect.AnchorMin = handleRect.AnchorMin with { X = share };
            handleRect.AnchorMax = handleRect.AnchorMax with { X = share };
        }
    }

    private float RequireFinite(float number, string property)
    {
        if (!float.IsFinite(number))
        {
            throw new ArgumentOutOfRangeException(property, number, $"Slider '{Name}': {property} must be a finite number.");
        }

        return number;
    }
}
