using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Abilities;
using Skylane.Game.Combat;
using Skylane.Game.Models;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Online;

namespace Skylane.Game.Tests.Abilities;

/// <summary>
/// An online hero kit on the armed test plane, fitted as the player template fits it, with small costs and a quick
/// Vireon regeneration; hostile and friendly target planes placed by the test.
/// </summary>
internal static class OnlineKitRig
{
    public const int Skill1Cost = 20, Skill2Cost = 30, UltimateCost = 60, UltimateCooldown = 10;

    public static PlaneData Data(string codename) => new()
    {
        codename = codename,
        skill1 = new AbilityData { name = "One", vireonCost = Skill1Cost },
        skill2 = new AbilityData { name = "Two", vireonCost = Skill2Cost },
        ultimate = new AbilityData { name = "Ult", vireonCost = UltimateCost, chargeTime = UltimateCooldown },
    };

    public static ArmedPlaneRig Create(string codename, Action<PlaneAbilitySet>? tune = null) => new(root =>
    {
        OnlineHeroKits.AddTo(root, HeroModels.All.Single(h => h.Codename == codename));
        var kit = root.GetComponent<PlaneAbilitySet>()!;
        kit.planeData = Data(codename);
        tune?.Invoke(kit);
    });

    public static T Kit<T>(ArmedPlaneRig.Plane plane) where T : PlaneAbilitySet => plane.Root.GetComponent<T>()!;

    /// <summary>A plane of <paramref name="team"/> owned by the server at <paramref name="position"/>, its health full.</summary>
    public static ArmedPlaneRig.Plane Target(ArmedPlaneRig rig, Vector3 position, Team team)
    {
        var (onHost, _) = rig.SpawnPlane(0, position);
        onHost.Wielder.team = team;
        return onHost;
    }

    /// <summary>Runs <paramref name="action"/> in <paramref name="world"/>.</summary>
    public static void In(World world, Action action)
    {
        using (world.Enter()) action();
    }

    /// <summary>HP and shield the server holds for <paramref name="plane"/>.</summary>
    public static int Life(ArmedPlaneRig.Plane plane) => plane.Health.CurrentHP.Value + plane.Health.CurrentShield.Value;

    public static int Burns(ArmedPlaneRig.Plane plane) => plane.Stats.ActiveStatusEffects.Count(e => e is Burn);
}
