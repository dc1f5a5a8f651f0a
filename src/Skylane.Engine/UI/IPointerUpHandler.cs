namespace Skylane.Engine.UI;

public interface IPointerUpHandler : IEventSystemHandler
{
    /// <summary>The press that began over this object ended (wherever the pointer is).</summary>
    void OnPointerUp(PointerEventData eventData);
}
