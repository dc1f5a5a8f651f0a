namespace Skylane.Engine.UI;

public interface ISelectHandler : IEventSystemHandler
{
    /// <summary>This object became the selected object.</summary>
    void OnSelect(BaseEventData eventData);
}
