namespace Pelmoran.Engine.Interface.Events;

/// <summary>A component that wants to know when the pointer was released after a drag.</summary>
public interface IEndDragHandler
{
    /// <summary>Called with the pointer's state when the pointer was released after a drag.</summary>
    void OnEndDrag(PointerEventData eventData);
}
