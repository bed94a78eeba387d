namespace Pelmoran.Engine.Interface.Events;

/// <summary>A component that wants to know when the pointer was moved while dragging.</summary>
public interface IDragHandler
{
    /// <summary>Called with the pointer's state when the pointer was moved while dragging.</summary>
    void OnDrag(PointerEventData eventData);
}
