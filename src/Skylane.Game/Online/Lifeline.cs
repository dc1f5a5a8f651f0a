using System.Collections;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Shared;

namespace Skylane.Game.Online;

/// <summary>
/// An online team base: a replicated object whose team and dome flag only the server writes. The dome
/// (<see cref="shield"/>) sits on a child object; the server keeps the flag up exactly while the sibling
/// <see cref="HealthComponent"/> has shield points.
/// </summary>
public sealed class Lifeline : NetworkBehaviour, ITeamEntity
{
    public readonly NetworkVariable<Team> team = new(Team.Undefined);
    public readonly NetworkVariable<bool> shieldIsActive = new(true);

    public Shield? shield;

    /// <summary>The renderer tinted in the team colour; the first renderer on the object when left empty.</summary>
    public Renderer? bodyRenderer;

    /// <summary>
    /// Raised on each peer when a lifeline finished its set-up there (the spawner lists it); a handler on a component
    /// hears only the lifelines of its own world.
    /// </summary>
    public static event Action<Lifeline>? SetUpFinished
    {
        add => setUpFinished.Add(value);
        remove => setUpFinished.Remove(value);
    }

    private static readonly WorldEvent<Action<Lifeline>> setUpFinished = new();

    private static readonly NetworkRpc<Lifeline, string?> initializeLifeline =
        NetworkRpc.Client<Lifeline, string?>("InitializeLifelineClientRpc", static (self, name, _) => self.StartRoutine(self.Initialize(name)));

    private static readonly NetworkRpc<Lifeline, bool> setShieldActive =
        NetworkRpc.Server<Lifeline, bool>("SetShieldActiveServerRpc", static (self, state, rpc) => self.SetShieldActiveOnServer(state, rpc), requireOwnership: false);

    private static readonly NetworkRpc<Lifeline, Vector3> shieldImpactRequest =
        NetworkRpc.Server<Lifeline, Vector3>("PlayShieldImpactServerRpc", static (self, hit, rpc) => self.RelayImpact(hit, rpc), requireOwnership: false);

    private static readonly NetworkRpc<Lifeline, Vector3> shieldImpact =
        NetworkRpc.Client<Lifeline, Vector3>("PlayShieldImpactClientRpc", static (self, hit, _) => self.shield?.PlayImpactEffect(hit));

    private bool subscribed;
    private bool subscribedToHealth;

    /// <summary>The sibling health component, found at set-up.</summary>
    public HealthComponent? HealthComponent { get; private set; }

    public Team EntityTeam => team.Value;

    public Controller? Owner => null;

    /// <summary>The dome is up: the server keeps this true exactly while the lifeline has shield points.</summary>
    public bool ShieldIsActive => shieldIsActive.Value;

    /// <summary>Set up on this peer, shown and not dead: planes of its team may respawn beside it.</summary>
    public bool IsStanding => IsSetUp && SceneObject.ActiveInHierarchy && (HealthComponent ?? GetComponent<HealthComponent>()) is { IsDead.Value: false };

    /// <summary>The set-up has run on this peer.</summary>
    public bool IsSetUp { get; private set; }

    /// <summary>Server: sets the lifeline up on every peer under <paramref name="name"/> (its team must be set first or soon).</summary>
    public void InitializeLifelineClientRpc(string? name) => initializeLifeline.Invoke(this, name);

    /// <summary>Accepted from the server only: the flag follows the shield points, no peer switches it.</summary>
    public void SetShieldActiveServerRpc(bool state) => setShieldActive.Invoke(this, state);

    /// <summary>A shot stopped at this dome: every peer plays the impact at <paramref name="hitPosition"/>.</summary>
    public void PlayShieldImpactServerRpc(Vector3 hitPosition) => shieldImpactRequest.Invoke(this, hitPosition);

    private bool initializing;

    // A client that joins after the match set its lifelines up never hears their set-up call, so every client
    // sets its copy up once the team has arrived; the server's call then only brings the name.
    protected override void OnNetworkSpawn()
    {
        if (!IsServer) StartRoutine(Initialize(null));
    }

    private IEnumerator Initialize(string? name)
    {
        if (!string.IsNullOrEmpty(name)) SceneObject.Name = name;
        if (initializing) yield break;
        initializing = true;
        while (team.Value == Team.Undefined) yield return null;
        if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        shield ??= GetComponentInChildren<Shield>(includeInactive: true);
        var colour = TeamUtility.GetTeamColor(team.Value);
        if ((bodyRenderer ??= GetComponent<Renderer>()) is { } r) r.Material.Color = colour;
        shield?.Initialize(team.Value, colour);
        if (!subscribed) shieldIsActive.OnValueChanged += OnShieldStateChanged;
        subscribed = true;
        HealthComponent = GetComponent<HealthComponent>();
        HealthComponent?.RegisterTeamUIToggles(true);
        if (IsServer && HealthComponent is { } health)
        {
            health.InitializeHealthServerRpc();
            if (!subscribedToHealth)
            {
                health.CurrentShield.OnValueChanged += EvaluateShieldState;
                health.MaxShield.OnValueChanged += EvaluateShieldState;
                subscribedToHealth = true;
            }
            EvaluateShieldState(0, 0);
            shield?.ToggleShieldState(shieldIsActive.Value);
        }
        IsSetUp = true;
        foreach (var handler in setUpFinished.HeardIn(World)) handler(this);
    }

    private void EvaluateShieldState(int previous, int current)
    {
        if (HealthComponent is { } h) shieldIsActive.Value = h.CurrentShield.Value > 0;
    }

    private void OnShieldStateChanged(bool previous, bool nowActive) => shield?.ToggleShieldState(nowActive);

    private void SetShieldActiveOnServer(bool state, RpcParams rpc)
    {
        if (rpc.SenderClientId != NetworkManager.ServerClientId)
        {
            NetworkManager!.Rejections.RefuseCall("refused lifeline shield switch", rpc.SenderClientId, "the dome follows the shield points");
            return;
        }
        shieldIsActive.Value = state;
    }

    // Only a lifeline whose dome is up shows hits, so a client cannot paint impacts on a fallen dome.
    private void RelayImpact(Vector3 hitPosition, RpcParams rpc)
    {
        if (!shieldIsActive.Value || !float.IsFinite(hitPosition.X) || !float.IsFinite(hitPosition.Y) || !float.IsFinite(hitPosition.Z)) return;
        shieldImpact.Invoke(this, hitPosition);
    }

    protected override void OnDisable()
    {
        if (subscribed) shieldIsActive.OnValueChanged -= OnShieldStateChanged;
        subscribed = false;
        if (subscribedToHealth && HealthComponent is { } h)
        {
            h.CurrentShield.OnValueChanged -= EvaluateShieldState;
            h.MaxShield.OnValueChanged -= EvaluateShieldState;
        }
        subscribedToHealth = false;
    }
}
