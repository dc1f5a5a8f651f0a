namespace Skylane.Engine.UI;

public interface IMoveHandler : IEventSystemHandler
{
    /// <summary>Navigation input (up, down, left, right) while this object is selected.</summary>
    void OnMove(AxisEventData eventData);
}
