using System.Text.Json;
using Skylane.Engine.Core;

namespace Skylane.Game.Abilities;

/// <summary>
/// The flown hero kit's section of the state report ("heroKit"), read from the live kit: Vireon now and paid, the
/// uses of each ability, and what the hero's own abilities did (stacks, tiers and eruptions; aura damage; warp
/// length; the Ark Angel's beams and the damage their ticks dealt).
/// </summary>
public sealed class HeroKitReport : Behaviour, IReportContributor
{
    public TestPlaneAbilitySet? kit;
    private TestArkAngelPrototype? arkAngel;
    private int arkAngelsSeen;

    public string Section => "heroKit";

    // Added to the report, not only found in it: a plane that died for good is inactive and would drop out.
    protected override void Start() => StateReport.Of(World).Add(this);

    protected override void OnDestroy() => StateReport.Of(World).Remove(this);

    protected override void LateUpdate()
    {
        // Only the ultimate brings an Ark Angel: look for it after each use until it is found, not every frame.
        if (kit is not TestVXN_09 || kit.AbilityUses.Ultimate == ultimateUsesFound) return;
        // The Ark Angel goes back to its pool (inactive) at death; keep the one last seen so its tally survives.
        var found = World.FindFirstObjectOfType<TestArkAngelPrototype>();
        if (found is null) return;
        ultimateUsesFound = kit.AbilityUses.Ultimate;
        if (found == arkAngel) return;
        arkAngel = found;
        arkAngelsSeen++;
    }

    private int ultimateUsesFound;

    public void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        var k = kit;
        w.WriteString("kit", k?.SourceId);
        w.WriteString("hero", k?.PlaneData?.codename);
        if (k is not null)
        {
            w.WriteBoolean("passiveActive", k.PassiveActive);
            w.WriteNumber("vireon", Math.Round(k.CurrentVireon, 2));
            w.WriteNumber("vireonSpent", Math.Round(k.VireonSpentOnAbilities, 2));
            w.WriteNumber("skill1Cost", k.Skill1VireonCost);
            w.WriteNumber("skill2Cost", k.Skill2VireonCost);
            w.WriteNumber("ultimateCost", k.UltimateVireonCost);
            var (s1, s2, ult) = k.AbilityUses;
            w.WriteNumber("skill1Uses", s1);
            w.WriteNumber("skill2Uses", s2);
            w.WriteNumber("ultimateUses", ult);
            w.WriteNumber("ultimateCooldownRemaining", Math.Round(k.UltimateCooldownRemaining, 2));
        }
        switch (k)
        {
            case TestBRN_77 brn:
                w.WriteNumber("oroinaStacks", brn.OroinaStacks);
                w.WriteNumber("tier", brn.ThresholdTier);
                w.WriteNumber("highestTier", brn.HighestTierReached);
                w.WriteNumber("eruptions", brn.EruptionTriggerCount);
                w.WriteNumber("eruptionHits", brn.EruptionHits);
                break;
            case TestHZ_V4 hz:
                w.WriteNumber("auraTicks", hz.AuraTicks);
                w.WriteNumber("auraDamage", hz.AuraDamageDealt);
                w.WriteNumber("auraRadius", hz.passiveRadius);
                w.WriteBoolean("creedApplied", hz.CreedApplied);
                break;
            case TestSRX_3 srx:
                w.WriteNumber("warpDistance", Math.Round(srx.LastWarpDistance, 2));
                w.WriteBoolean("warpStoppedShort", srx.LastWarpStoppedShort);
                w.WriteNumber("targetingBreaks", srx.TargetingBreaks);
                w.WriteNumber("ionizedByLastPulse", srx.IonizedByLastPulse);
                break;
            case TestVXN_09:
                w.WriteNumber("arkAngelsSeen", arkAngelsSeen);
                if (arkAngel is { } a)
                {
                    w.WriteStartObject("arkAngel");
                    w.WriteString("state", a.State.ToString());
                    w.WriteNumber("beamsFired", a.BeamsFired);
                    w.WriteNumber("beamTotalDamage", a.beamTotalDamage);
                    w.WriteNumber("lastBeamTickTotal", a.LastBeamTickTotal);
                    w.WriteNumber("lastBeamDamage", a.LastBeamDamage);
                    w.WriteNumber("beamDamageDealt", a.BeamDamageDealt);
                    w.WriteNumber("syncCharge", Math.Round(a.CurrentSyncCharge, 2));
                    w.WriteEndObject();
                }
                break;
        }
        w.WriteEndObject();
    }
}
