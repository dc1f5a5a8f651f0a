using Skylane.Engine.Core;

namespace Skylane.Engine.UI;

/// <summary>An event sent by the event system; a handler may mark it used.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem)
    {
        EventSystem = eventSystem;
    }

    public EventSystem? EventSystem { get; }

    /// <summary>The event system's selected object when the event was made.</summary>
    public SceneObject? SelectedObject => EventSystem?.CurrentSelected;

    public bool Used { get; private set; }

    public void Use() => Used = true;

    public void Reset() => Used = false;
}
