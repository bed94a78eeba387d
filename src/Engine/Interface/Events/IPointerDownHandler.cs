namespace Pelmoran.Engine.Interface.Events;

/// <summary>A component that wants to know when the pointer was pressed on the object or a child.</summary>
public interface IPointerDownHandler
{
    /// <summary>Called with the pointer's state when the pointer was pressed on the object or a child.</summary>
    void OnPointerDown(PointerEventData eventData);
}
