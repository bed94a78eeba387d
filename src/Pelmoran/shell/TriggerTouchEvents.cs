using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Events;

namespace Pelmoran.Shell;

/// <summary>Turns a press and a release on its control into the actions set in the screen.</summary>
public sealed class TriggerTouchEvents : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>What a press does; may be empty.</summary>
    public List<Action> PointerDown = [];

    /// <summary>What a release does; may be empty.</summary>
    public List<Action> PointerUp = [];

    /// <summary>1 while pressed, 0 otherwise.</summary>
    public int touchState;

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData)
    {
        foreach (var action in PointerDown)
        {
            action();
        }

        touchState = 1;
    }

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData) => Release();

    /// <summary>The pointer left the control: as a release. No pointer event calls it; a screen may wire it.</summary>
    public void OnPointerExit() => Release();

    private void Release()
    {
        foreach (var action in PointerUp)
        {
            action();
        }

        touchState = 0;
    }
}
