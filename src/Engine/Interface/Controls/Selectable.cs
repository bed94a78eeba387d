using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Events;
using Pelmoran.Engine.Interface.Graphics;

namespace Pelmoran.Engine.Interface.Controls;

/// <summary>
/// A control the pointer works: whether it is interactable, and the tint it gives its target graphic while idle,
/// while pressed and while not interactable.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private bool interactable = true;
    private bool pressed;
    private Graphic? targetGraphic;
    private Color normalColor = Color.White;
    private Color highlightedColor = new(0.78f, 0.78f, 0.78f);

    /// <summary>True when the control reacts to the pointer.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value)
            {
                pressed = false;
            }

            ApplyTint();
        }
    }

    /// <summary>The graphic that shows the control's state, usually its background image.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            targetGraphic = value;
            ApplyTint();
        }
    }

    /// <summary>The tint while idle; a new one shows at once.</summary>
    public Color NormalColor
    {
        get => normalColor;
        set
        {
            normalColor = value;
            ApplyTint();
        }
    }

    /// <summary>The tint while the pointer holds the control down; a new one shows at once.</summary>
    public Color HighlightedColor
    {
        get => highlightedColor;
        set
        {
            highlightedColor = value;
            ApplyTint();
        }
    }

    /// <summary>The tint while the control is not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True while the pointer holds the control down.</summary>
    public bool IsPressed => pressed;

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (interactable)
        {
            pressed = true;
            ApplyTint();
        }
    }

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pressed = false;
        ApplyTint();
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => ApplyTint();

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        pressed = false;
        if (targetGraphic is not null)
        {
            targetGraphic.Tint = NormalColor;
        }
    }

    private void ApplyTint()
    {
        if (targetGraphic is not null)
        {
            targetGraphic.Tint = !interactable ? DisabledColor : pressed ? HighlightedColor : NormalColor;
        }
    }
}
