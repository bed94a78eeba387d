using Pelmoran.Engine.Core;
using Pelmoran.Engine.Interface.Controls;
using Pelmoran.Engine.Interface.Events;

namespace Pelmoran.Shell;

/// <summary>
/// Passes the drags on its control to a scroll view, so a control lying on a scrolling list (which would
/// otherwise take the drag for itself) still scrolls the list.
/// </summary>
public sealed class TouchscreenScroll : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    /// <summary>The scroll view to drive.</summary>
    public ScrollView? scrollRect;

    /// <summary>A drag is in progress.</summary>
    public bool moved;

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData)
    {
        Context.Log.Info("Began drag!");
        scrollRect?.OnBeginDrag(eventData);
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        scrollRect?.OnDrag(eventData);
        moved = true;
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData)
    {
        scrollRect?.OnEndDrag(eventData);
        moved = false;
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => Context.Log.Info("Clicked item : " + Name);
}
