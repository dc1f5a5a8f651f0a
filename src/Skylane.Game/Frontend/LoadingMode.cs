namespace Skylane.Game.Frontend;

/// <summary>How a scene change loads: on this device alone, or following the server's networked load.</summary>
public enum LoadingMode
{
    Local = 0,
    Network = 1,
}
