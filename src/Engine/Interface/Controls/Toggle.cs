using Pelmoran.Engine.Interface.Events;
using Pelmoran.Engine.Interface.Graphics;

namespace Pelmoran.Engine.Interface.Controls;

/// <summary>
/// A standard on/off toggle: a click flips it while interactable; its <see cref="Graphic"/> (a check mark) shows
/// only while on; in a <see cref="Group"/> turning one on turns the others off.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private Graphic? graphic;
    private ToggleGroup? group;

    /// <summary>Raised with the new value whenever the value changes.</summary>
    public event Action<bool>? ValueChanged;

    /// <summary>The value; setting a different one raises <see cref="ValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set => SetValue(value, notify: true);
    }

    /// <summary>The graphic shown while on.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowGraphic();
        }
    }

    /// <summary>The group this toggle belongs to, or null.</summary>
    public ToggleGroup? Group
    {
        get => group;
        set
        {
            group?.Remove(this);
            group = value;
            group?.Add(this);
            if (isOn)
            {
                group?.TurnOffOthers(this);
            }
        }
    }

    /// <summary>Sets the value without raising <see cref="ValueChanged"/> (restoring a saved state).</summary>
    public void SetIsOnWithoutNotify(bool value) => SetValue(value, notify: false);

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return;
        }

        if (isOn && group is { AllowSwitchOff: false })
        {
            // The last toggle on in such a group stays on.
            return;
        }

        IsOn = !isOn;
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        base.OnEnable();

        // A copy of a grouped toggle shares its group but has not joined it yet.
        group?.Add(this);
        ShowGraphic();
    }

    private void SetValue(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }

        isOn = value;
        ShowGraphic();
        if (value)
        {
            group?.TurnOffOthers(this);
        }

        if (notify)
        {
            ValueChanged?.Invoke(value);
        }
    }

    private void ShowGraphic()
    {
        if (graphic is not null)
        {
            graphic.Enabled = isOn;
        }
    }
}
