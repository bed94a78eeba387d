namespace Pelmoran.Engine.Interface.Events;

/// <summary>A component that wants to know when the pointer was moved past the drag threshold while pressed.</summary>
public interface IBeginDragHandler
{
    /// <summary>Called with the pointer's state when the pointer was moved past the drag threshold while pressed.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
