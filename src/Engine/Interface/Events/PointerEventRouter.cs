using System.Numerics;
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Input;
using Pelmoran.Engine.Interface.Events;

namespace Pelmoran.Engine.Interface;

/// <summary>
/// Turns the primary pointer into events on controls: a press goes to the topmost raycast target's nearest
/// handler, a move past the drag threshold starts a drag (and rules out the click), and a release on the control
/// that took the click ends the gesture with one. A turn of the mouse wheel goes to the nearest scroll handler
/// under the pointer. Handlers are found on the hit object or its nearest ancestor
/// that has an enabled one; every enabled handler on that object is called.
/// </summary>
internal sealed class PointerEventRouter(InterfaceSystem system)
{
    private GameObject? downTarget;
    private GameObject? clickTarget;
    private GameObject? dragTarget;
    private bool pressing;

    public PointerEventData Data { get; } = new();

    public void Route(InputState input)
    {
        var position = input.PointerPosition;
        if (input.PointerPressedThisFrame)
        {
            if (pressing)
            {
                // The release was never seen (focus lost): finish the old gesture before the new one.
                Release(position);
            }

            Press(position);
        }

        if (pressing)
        {
            Move(position);
        }

        if (input.PointerReleasedThisFrame && pressing)
        {
            Release(position);
        }

        if (input.WheelDelta != 0 && float.IsFinite(input.WheelDelta))
        {
            Scroll(position, input.WheelDelta);
        }
    }

    private void Scroll(Vector2 position, float wheelDelta)
    {
        var target = HandlerObject<IScrollHandler>(system.Raycast(position)?.GameObject);
        if (!pressing)
        {
            Data.Position = position;
        }

        Data.WheelDelta = wheelDelta;
        Send<IScrollHandler>(target, static (h, e) => h.OnScroll(e));
        Data.WheelDelta = 0;
    }

    private void Press(Vector2 position)
    {
        var hit = system.Raycast(position)?.GameObject;
        Data.Position = position;
        Data.PressPosition = position;
        Data.Delta = Vector2.Zero;
        Data.Dragging = false;
        Data.PressedObject = hit;
        pressing = true;
        downTarget = HandlerObject<IPointerDownHandler>(hit);
        clickTarget = HandlerObject<IPointerClickHandler>(hit);
        dragTarget = HandlerObject<IDragHandler>(hit) ?? HandlerObject<IBeginDragHandler>(hit);

        // Up goes where the press went, even to an object that only handles the release.
        downTarget ??= HandlerObject<IPointerUpHandler>(hit);
        Send<IPointerDownHandler>(downTarget, static (h, e) => h.OnPointerDown(e));
    }

    private void Move(Vector2 position)
    {
        Data.Delta = position - Data.Position;
        Data.Position = position;
        if (!Data.Dragging && Vector2.Distance(position, Data.PressPosition) >= system.DragThreshold && position != Data.PressPosition)
        {
            Data.Dragging = true;
            Send<IBeginDragHandler>(dragTarget, static (h, e) => h.OnBeginDrag(e));
        }

        if (Data.Dragging && Data.Delta != Vector2.Zero)
        {
            Send<IDragHandler>(dragTarget, static (h, e) => h.OnDrag(e));
        }
    }

    private void Release(Vector2 position)
    {
        pressing = false;
        Data.Position = position;
        Send<IPointerUpHandler>(downTarget, static (h, e) => h.OnPointerUp(e));
        if (Data.Dragging)
        {
            Send<IEndDragHandler>(dragTarget, static (h, e) => h.OnEndDrag(e));
        }
        else if (clickTarget is not null && HandlerObject<IPointerClickHandler>(system.Raycast(position)?.GameObject) == clickTarget)
        {
            Send<IPointerClickHandler>(clickTarget, static (h, e) => h.OnPointerClick(e));
        }

        downTarget = null;
        clickTarget = null;
        dragTarget = null;
    }

    private void Send<THandler>(GameObject? target, Action<THandler, PointerEventData> deliver)
        where THandler : class
    {
        if (target is null || !target.ActiveInHierarchy || target.IsDestroyed)
        {
            return;
        }

        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is THandler handler && components[i].IsActiveAndEnabled)
            {
                try
                {
                    deliver(handler, Data);
                }
                catch (Exception exception)
                {
                    HookCall.Report(components[i], typeof(THandler).Name, exception);
                }
            }
        }
    }

    private static GameObject? HandlerObject<THandler>(GameObject? hit)
        where THandler : class
    {
        for (var transform = hit?.Transform; transform is not null; transform = transform.Parent)
        {
            var components = transform.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is THandler && components[i].IsActiveAndEnabled)
                {
                    return transform.GameObject;
                }
            }
        }

        return null;
    }
}
