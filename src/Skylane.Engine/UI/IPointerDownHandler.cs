namespace Skylane.Engine.UI;

public interface IPointerDownHandler : IEventSystemHandler
{
    /// <summary>A press began over this object.</summary>
    void OnPointerDown(PointerEventData eventData);
}
