using Skylane.Engine.Core;
using Skylane.Game.Abilities;
using Skylane.Game.Frontend;
using Skylane.Game.Hud;
using Skylane.Game.Shared;

namespace Skylane.Game.Flight;

// The plane's hero kit starts with the plane: the owner's with its hero panel, a bot's on the server alone, so a
// bot's kit effects happen once and never on a client.
public partial class Controller
{
    /// <summary>The plane's hero kit, when its template carries one.</summary>
    public PlaneAbilitySet? AbilitySet { get; private set; }

    /// <summary>
    /// Initialises the kit where it is driven: a bot's on the server with true; a player's on its owning peer with
    /// false, after binding the hero panel under the "Local Game Manager" (none there leaves the panel undrawn).
    /// Other peers leave it to the server's copy, which the kit frame starts for every plane.
    /// </summary>
    protected void InitializeKit()
    {
        AbilitySet = GetComponent<PlaneAbilitySet>();
        if (AbilitySet is not { } kit || kit.hasInitialized) return;
        // Bots are the server's: a plane a client owns is flown by that client whatever its flag says.
        if (IsBot.Value && IsOwnedByServer)
        {
            if (IsServer) kit.Initialize(true);
            return;
        }
        if (!IsOwner) return;
        kit.heroBattleUI ??= LocalHeroPanel();
        kit.Initialize(false);
        // A kit that could not start (no plane data) draws nothing: its panel stays hidden rather than show blanks.
        if (kit.hasInitialized) kit.heroBattleUI?.SceneObject.SetActive(true);
        ListenForAbilities(InputManager.Instance);
    }

    private InputManager? abilityInput;

    // The owner's skill keys become requests; the server decides from its own pool and cooldown.
    private void ListenForAbilities(InputManager? input)
    {
        if (abilityInput is not null)
        {
            abilityInput.OnSkill1 -= RequestSkill1;
            abilityInput.OnSkill2 -= RequestSkill2;
            abilityInput.OnUltimate -= RequestUltimate;
        }
        abilityInput = input;
        if (input is null) return;
        input.OnSkill1 += RequestSkill1;
        input.OnSkill2 += RequestSkill2;
        input.OnUltimate += RequestUltimate;
    }

    private void RequestSkill1() => RequestAbility(AbilitySlot.Skill1);

    private void RequestSkill2() => RequestAbility(AbilitySlot.Skill2);

    private void RequestUltimate() => RequestAbility(AbilitySlot.Ultimate);

    private void RequestAbility(AbilitySlot slot)
    {
        // A plane gone from the match stops listening at the next press.
        if (!Exists(this) || !IsSpawned || AbilitySet is not { } kit || !Exists(kit))
        {
            ListenForAbilities(null);
            return;
        }
        kit.RequestAbilityServerRpc(slot);
    }

    private HeroBattleUI? LocalHeroPanel()
    {
        foreach (var o in World.AllObjects)
            if (o.Name == OnlineHudRig.ObjectName && o.GetComponentInChildren<HeroBattleUI>(includeInactive: true) is { } panel) return panel;
        return null;
    }
}
