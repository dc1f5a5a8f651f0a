namespace Skylane.Engine.UI;

/// <summary>Marker of the components that receive user-interface events.</summary>
public interface IEventSystemHandler;
