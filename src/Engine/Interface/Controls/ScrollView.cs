using System.Numerics;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Events;

namespace Pelmoran.Engine.Interface.Controls;

/// <summary>
/// A vertical scrolling list: dragging moves its <see cref="Content"/> (a direct child of the
/// <see cref="Viewport"/>) up and down; released, the content glides on with inertia, and past either end it
/// stretches like rubber and springs back within about <see cref="Elasticity"/> seconds. The mouse wheel over it
/// moves the content by <see cref="WheelStep"/> a notch, never past the ends.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private const float RestingSpeed = 1;
    private float decelerationRate = 0.135f;
    private float elasticity = 0.1f;
    private float wheelStep = 60;
    private bool dragging;
    private Vector2 pointerStart;
    private float contentStart;
    private float previousPosition;
    private float springSpeed;

    /// <summary>The visible window; its own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>The moving content, a direct child of the viewport, laid out from the top.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>Keeps moving after a release, slowing down.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The share of its speed the content keeps after one second of gliding, 0 to 1.</summary>
    public float DecelerationRate
    {
        get => decelerationRate;
        set => decelerationRate = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
    }

    /// <summary>About how long, in seconds, the content takes to spring back from past an end; positive.</summary>
    public float Elasticity
    {
        get => elasticity;
        set => elasticity = ValueChecks.Positive(value, this, nameof(Elasticity));
    }

    /// <summary>How far one notch of the mouse wheel moves the content, in canvas units; positive.</summary>
    public float WheelStep
    {
        get => wheelStep;
        set => wheelStep = ValueChecks.Positive(value, this, nameof(WheelStep));
    }

    /// <summary>The content's speed in canvas units a second, upwards positive.</summary>
    public float Velocity { get; private set; }

    /// <summary>True while a drag moves the content.</summary>
    public bool IsDragging => dragging;

    /// <summary>How far the content must move to sit within the ends (0 when it does).</summary>
    public float Overshoot => Offset(0);

    private RectTransform? ViewRect => Viewport ?? RectTransform;

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || ViewRect is not { } view || Content is not { } content)
        {
            return;
        }

        dragging = true;
        Velocity = 0;
        pointerStart = view.ScreenPointToLocalPoint(eventData.Position);
        contentStart = content.AnchoredPosition.Y;
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || ViewRect is not { } view || Content is not { } content)
        {
            return;
        }

        var pointer = view.ScreenPointToLocalPoint(eventData.Position);
        var position = contentStart + (pointer.Y - pointerStart.Y);
        var offset = Offset(position - content.AnchoredPosition.Y);
        position += offset;
        if (offset != 0)
        {
            // Past an end the content follows the finger less and less.
            position -= RubberDelta(offset, view.Rect.Height);
        }

        SetContentY(position);
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    /// <inheritdoc />
    public void OnScroll(PointerEventData eventData)
    {
        if (dragging || !IsActiveAndEnabled || Content is not { } content || ViewRect is null)
        {
            return;
        }

        // Turning the wheel away from the user shows what lies above, as in every desktop list.
        var move = -eventData.WheelDelta * wheelStep;
        move += Offset(move);
        Velocity = 0;
        springSpeed = 0;
        SetContentY(content.AnchoredPosition.Y + move);
        previousPosition = content.AnchoredPosition.Y;
    }

    /// <inheritdoc />
    protected internal override void Awake()
    {
        if (Content is { } content && ViewRect is { } view && content.Parent != view)
        {
            Context.Log.Error($"Scroll view '{Name}': its content '{content.GameObject.Name}' is not a direct child of its viewport '{view.GameObject.Name}'; it will not scroll.");
        }
    }

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        dragging = false;
        Velocity = 0;
    }

    /// <inheritdoc />
    protected internal override void LateUpdate()
    {
        if (Content is not { } content || ViewRect is not { } view || content.Parent != view)
        {
            return;
        }

        var delta = Context.Time.DeltaTime;
        if (delta <= 0)
        {
            return;
        }

        var position = content.AnchoredPosition.Y;
        if (dragging)
        {
            // The release speed follows the last frames of the drag.
            var frameSpeed = (position - previousPosition) / delta;
            Velocity = float.Lerp(Velocity, frameSpeed, MathF.Min(1, delta * 10));
        }
        else
        {
            var offset = Offset(0);
            if (offset != 0)
            {
                var speed = springSpeed;
                position = SmoothDamp(position, position + offset, ref speed, elasticity, delta);
                springSpeed = speed;
                Velocity = 0;
                if (MathF.Abs(Offset(position - content.AnchoredPosition.Y)) < 0.01f)
                {
                    position += Offset(position - content.AnchoredPosition.Y);
                    springSpeed = 0;
                }
            }
            else if (Inertia && Velocity != 0)
            {
                springSpeed = 0;
                Velocity *= MathF.Pow(decelerationRate, delta);
                if (MathF.Abs(Velocity) < RestingSpeed)
                {
                    Velocity = 0;
                }

                position += Velocity * delta;
            }
            else
            {
                springSpeed = 0;
                Velocity = 0;
            }

            if (position != content.AnchoredPosition.Y)
            {
                SetContentY(position);
            }
        }

        previousPosition = content.AnchoredPosition.Y;
    }

    private static float RubberDelta(float overStretch, float viewSize) =>
        (1 - (1 / ((MathF.Abs(overStretch) * 0.55f / viewSize) + 1))) * viewSize * MathF.Sign(overStretch);

    /// <summary>A critically damped spring towards the target, as far as one frame goes.</summary>
    private static float SmoothDamp(float current, float target, ref float speed, float smoothTime, float delta)
    {
        var omega = 2 / smoothTime;
        var x = omega * delta;
        var exp = 1 / (1 + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (speed + (omega * change)) * delta;
        speed = (speed - (omega * temp)) * exp;
        return target + ((change + temp) * exp);
    }

    /// <summary>How far the content, moved up by <paramref name="move"/>, must move further to sit within the ends.</summary>
    private float Offset(float move)
    {
        if (Content is not { } content || ViewRect is not { } view)
        {
            return 0;
        }

        var viewRect = view.Rect;
        var contentRect = content.Rect;
        var scale = content.LocalScale.Y;
        var y = content.LocalPosition.Y + move;
        var top = y + (contentRect.YMax * scale);
        var bottom = y + (contentRect.YMin * scale);
        if (top - bottom <= viewRect.Height || top < viewRect.YMax)
        {
            // Shorter than the window: it rests against the top.
            return viewRect.YMax - top;
        }

        return bottom > viewRect.YMin ? viewRect.YMin - bottom : 0;
    }

    private void SetContentY(float y)
    {
        if (Content is { } content)
        {
            content.AnchoredPosition = content.AnchoredPosition with { Y = y };
        }
    }
}
