/*
 * Adds the SRX-3 kit, its plane data looked up by name.
 */
using Skylane.Engine.Core;
using Skylane.Game.Combat;

namespace Skylane.Game.Abilities;

public static partial class OnlineHeroKits
{
    static partial void AddSrx3(SceneObject root) => root.AddComponent<SRX_3>(k => k.planeData = AssetUtility.GetPlaneData("SRX-3"));
}
