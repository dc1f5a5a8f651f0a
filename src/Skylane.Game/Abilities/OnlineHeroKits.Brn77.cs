using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Game.Combat;

namespace Skylane.Game.Abilities;

public static partial class OnlineHeroKits
{
    // Designer reach for the game's planes: the kit's own cone (6 m) and ultimate (4 m) are shorter than a plane.
    public const float Brn77ConeRange = 600f;
    public const float Brn77UltimateRadius = 198f;
    public static readonly Color Brn77EruptionColour = new(1f, 0.85f, 0.35f, 1f);

    static partial void AddBrn77(SceneObject root) => root.AddComponent<BRN_77>(k =>
    {
        k.planeData = root.GetComponent<PlaneStatsHandler>()?.planeData;
        k.health = root.GetComponent<HealthComponent>();
        k.skill1Range = Brn77ConeRange;
        k.ultimateRadius = Brn77UltimateRadius;
        k.blastShell = HeroKitVisuals.CreateShell(root, "Eruption Shell", Brn77EruptionColour);
        k.blastShellSeconds = 1.5f;
    });
}
