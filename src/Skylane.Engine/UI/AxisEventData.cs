using System.Numerics;

namespace Skylane.Engine.UI;

/// <summary>A navigation step: the direction and the input vector behind it.</summary>
public sealed class AxisEventData(EventSystem? eventSystem) : BaseEventData(eventSystem)
{
    public Vector2 MoveVector { get; set; }

    public MoveDirection MoveDir { get; set; } = MoveDirection.None;
}
