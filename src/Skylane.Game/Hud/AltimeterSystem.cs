using Skylane.Engine.Core;
using Skylane.Game.Shared;

namespace Skylane.Game.Hud;

/// <summary>The altimeter: reads its <see cref="player"/>'s height within the <see cref="altitude"/> band.</summary>
public partial class AltimeterSystem : Behaviour
{
    /// <summary>The plane whose height is shown; set by the HUD rig's binder (offline) or the online player.</summary>
    public Transform? player;
    /// <summary>Heights in metres shown from the bottom to the top of the scale.</summary>
    public MinMaxInt altitude = new(0, 1500);
}
