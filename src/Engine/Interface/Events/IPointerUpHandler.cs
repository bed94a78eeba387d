namespace Pelmoran.Engine.Interface.Events;

/// <summary>A component that wants to know when the pointer was released after a press that went to this handler.</summary>
public interface IPointerUpHandler
{
    /// <summary>Called with the pointer's state when the pointer was released after a press that went to this handler.</summary>
    void OnPointerUp(PointerEventData eventData);
}
