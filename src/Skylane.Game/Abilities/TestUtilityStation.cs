using Skylane.Engine.Core;
using Skylane.Game.Shared;

namespace Skylane.Game.Abilities;

/// <summary>
/// An offline emplacement that works on a zone around itself every <c>tickInterval</c> and expires at the end of
/// its <c>duration</c> (0: no time limit). Each deployment starts its lifetime and tick timer afresh.
/// </summary>
public abstract class TestUtilityStation : TestEmplacement
{
    protected float tickTimer;
    protected float activeTime;
    private bool deployed;
    private SceneObject? effect;

    public UtilityStationData? UtilityData => emplacementData as UtilityStationData;
    public float ActiveTime => activeTime;

    protected override void Start()
    {
        base.Start();
        if (UtilityData is null)
        {
            Log.Error($"[TestUtilityStation] Missing UtilityStationData on '{SceneObject.Name}'.", this);
            Enabled = false;
            return;
        }
        if (deployed) return;
        deployed = true;
        OnDeploy();
    }

    public override void Initialize(Flight.TestController? ownerController, IEmplacementSource? source = null)
    {
        base.Initialize(ownerController, source);
        // A station lent again from its pool lives its whole lifetime again.
        tickTimer = 0f;
        activeTime = 0f;
    }

    /// <summary>Once per object: shows the effect, as a child so it comes and goes with the station.</summary>
    protected virtual void OnDeploy()
    {
        if (UtilityData is not { } data || !data.effectPrefab.IsSet || effect is not null) return;
        if (data.effectPrefab.TryResolve(Engine.Content.ContentLoader.Default, out var template))
            effect = template.Instantiate(Transform);
    }

    protected override void Update()
    {
        if (UtilityData is not { } data || healthComponent is not { IsDead: false }) return;
        var dt = Time.DeltaTime;
        TickPassiveSyncCharge(dt);
        tickTimer += dt;
        activeTime += dt;
        if (data.duration > 0f && activeTime + 1e-4f >= data.duration)
        {
            ExpireStation();
            return;
        }
        if (tickTimer + 1e-4f < data.tickInterval) return;
        tickTimer = 0f;
        OnTick();
    }

    protected abstract void OnTick();

    /// <summary>Runs just before the station dies of its age or charge.</summary>
    protected virtual void OnExpire() { }

    protected void ExpireStation()
    {
        if (healthComponent is not { IsDead: false }) return;
        OnExpire();
        healthComponent.Die();
    }
}
