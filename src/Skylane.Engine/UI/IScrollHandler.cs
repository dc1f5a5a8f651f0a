namespace Skylane.Engine.UI;

public interface IScrollHandler : IEventSystemHandler
{
    /// <summary>The wheel turned over this object.</summary>
    void OnScroll(PointerEventData eventData);
}
