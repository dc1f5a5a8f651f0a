using Skylane.Engine.Physics;

namespace Skylane.Game.Abilities;

/// <summary>Hears the enter and exit notifications of a trigger zone on another object.</summary>
public interface IAreaTriggerReceiver
{
    void HandleAreaTriggerEnter(Collider other);

    void HandleAreaTriggerExit(Collider other);
}
