using Pelmoran.Engine.Interface.Events;

namespace Pelmoran.Engine.Interface.Controls;

/// <summary>A push button: a click (press and release on it without a drag) raises <see cref="Clicked"/> while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on each click.</summary>
    public event Action? Clicked;

    /// <summary>Raises the click as a tap would (scenarios, keyboard shortcuts); nothing happens while not interactable.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            Clicked?.Invoke();
        }
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => Click();
}
