namespace Skylane.Engine.UI;

public interface ISubmitHandler : IEventSystemHandler
{
    /// <summary>Submit pressed while this object is selected.</summary>
    void OnSubmit(BaseEventData eventData);
}
