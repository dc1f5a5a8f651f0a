using Skylane.Engine.Core;
using Skylane.Engine.UI;

namespace Skylane.Game.Frontend;

/// <summary>Reports the start and the end of a drag on its object, for whoever wants to know.</summary>
public sealed class ScrollDragWatcher : Behaviour, IBeginDragHandler, IEndDragHandler
{
    public event Action? OnBeginDragEvent;
    public event Action? OnEndDragEvent;

    public void OnBeginDrag(PointerEventData eventData) => OnBeginDragEvent?.Invoke();

    public void OnEndDrag(PointerEventData eventData) => OnEndDragEvent?.Invoke();
}
