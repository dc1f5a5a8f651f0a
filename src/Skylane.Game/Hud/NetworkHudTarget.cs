using System.Runtime.CompilerServices;
using Skylane.Engine.Core;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Hud;

/// <summary>
/// A networked plane or team base as the online HUD reads it: the replicated HP, shield and dead flag of its
/// <see cref="HealthComponent"/>, the team of the <see cref="ITeamEntity"/> beside it, and for a base its dome.
/// One view per health component (<see cref="For"/>), so the HUD's maps keep one key per target.
/// </summary>
public sealed class NetworkHudTarget : IHudLifeline
{
    private static readonly ConditionalWeakTable<HealthComponent, NetworkHudTarget> views = new();

    private readonly HealthComponent health;
    private ITeamEntity? team;
    private Lifeline? lifeline;
    private Rigidbody? body;
    private bool looked;

    private NetworkHudTarget(HealthComponent health)
    {
        this.health = health;
        health.CurrentHP.OnValueChanged += (_, _) => HealthChanged?.Invoke();
        health.MaxHP.OnValueChanged += (_, _) => HealthChanged?.Invoke();
        health.CurrentShield.OnValueChanged += (_, _) => ShieldChanged?.Invoke();
        health.MaxShield.OnValueChanged += (_, _) => ShieldChanged?.Invoke();
        health.OnDeath += () => Died?.Invoke();
    }

    /// <summary>The one view of <paramref name="health"/>.</summary>
    public static NetworkHudTarget For(HealthComponent health) => views.GetValue(health, static h => new NetworkHudTarget(h));

    public HealthComponent Health => health;
    public SceneObject SceneObject => health.SceneObject;
    public Team HudTeam => Look().team?.EntityTeam ?? Team.Undefined;
    public int CurrentHP => health.CurrentHP.Value;
    public int MaxHP => health.MaxHP.Value;
    public int CurrentShield => health.CurrentShield.Value;
    public int MaxShield => health.MaxShield.Value;
    public bool IsDead => health.IsDead.Value;
    public Rigidbody? HudRigidbody => Look().body;
    public bool ShieldIsActive => Look().lifeline is { ShieldIsActive: true, shield: not null };
    public Transform? ShieldTransform => Look().lifeline?.shield?.Transform;
    public Team ShieldTeam => Look().lifeline?.shield?.Team ?? HudTeam;

    public event Action? HealthChanged;
    public event Action? ShieldChanged;
    public event Action? Died;

    // The siblings are found once, on first read: the object is complete by the time the HUD sees it.
    private NetworkHudTarget Look()
    {
        if (looked) return this;
        looked = true;
        team = health.SceneObject.GetComponent<ITeamEntity>();
        lifeline = health.SceneObject.GetComponent<Lifeline>();
        body = health.SceneObject.GetComponent<Rigidbody>();
        return this;
    }
}
