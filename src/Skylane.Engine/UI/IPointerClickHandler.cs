namespace Skylane.Engine.UI;

public interface IPointerClickHandler : IEventSystemHandler
{
    /// <summary>A press and release over this same object.</summary>
    void OnPointerClick(PointerEventData eventData);
}
