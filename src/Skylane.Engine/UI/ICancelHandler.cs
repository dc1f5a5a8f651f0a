namespace Skylane.Engine.UI;

public interface ICancelHandler : IEventSystemHandler
{
    /// <summary>Cancel pressed while this object is selected.</summary>
    void OnCancel(BaseEventData eventData);
}
