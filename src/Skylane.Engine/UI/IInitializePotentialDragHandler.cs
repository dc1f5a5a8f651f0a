namespace Skylane.Engine.UI;

public interface IInitializePotentialDragHandler : IEventSystemHandler
{
    /// <summary>A press landed on this drag handler; a drag may follow.</summary>
    void OnInitializePotentialDrag(PointerEventData eventData);
}
