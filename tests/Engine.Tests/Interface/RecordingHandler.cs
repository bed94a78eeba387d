/*
 * Appends a word to one shared list as each drag callback arrives, so a test can check both which
 * callbacks came and in what order.
 */
using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Events;

namespace Pelmoran.Engine.Tests.Interface;

/// <summary>Writes down the drag events its object receives.</summary>
internal sealed class RecordingHandler : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Events { get; } = [];

    public void OnBeginDrag(PointerEventData eventData) => Events.Add("begin");

    public void OnDrag(PointerEventData eventData) => Events.Add("drag");

    public void OnEndDrag(PointerEventData eventData) => Events.Add("end");
}
