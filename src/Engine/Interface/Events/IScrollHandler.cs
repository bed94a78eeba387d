namespace Pelmoran.Engine.Interface.Events;

/// <summary>A component that wants the mouse wheel turned while the pointer is over it.</summary>
public interface IScrollHandler
{
    /// <summary>Called with the pointer's state (its <see cref="PointerEventData.WheelDelta"/> set) when the wheel turned.</summary>
    void OnScroll(PointerEventData eventData);
}
