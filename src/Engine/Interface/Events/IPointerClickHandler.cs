namespace Pelmoran.Engine.Interface.Events;

/// <summary>A component that wants to know when the pointer was pressed and released on the same control without a drag.</summary>
public interface IPointerClickHandler
{
    /// <summary>Called with the pointer's state when the pointer was pressed and released on the same control without a drag.</summary>
    void OnPointerClick(PointerEventData eventData);
}
