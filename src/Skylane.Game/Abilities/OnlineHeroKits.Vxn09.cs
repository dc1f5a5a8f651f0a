/*
 * Adds the VXN-09 kit, its plane data looked up by name.
 */
using Skylane.Engine.Core;
using Skylane.Game.Combat;

namespace Skylane.Game.Abilities;

public static partial class OnlineHeroKits
{
    static partial void AddVxn09(SceneObject root) => root.AddComponent<VXN_09>(k => k.planeData = AssetUtility.GetPlaneData("VXN-09"));
}
