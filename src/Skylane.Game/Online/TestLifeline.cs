using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Shared;
using Skylane.Game.Skirmish;

namespace Skylane.Game.Online;

/// <summary>
/// An offline team base: health, and a bubble shield that is up exactly while it has shield points. After
/// <see cref="regenerationDelaySeconds"/> without losses it regains HP, then shield, a few points at a time.
/// </summary>
public sealed class TestLifeline : Behaviour
{
    private static readonly int FrontColor = Shader.PropertyToID("_FrontColor");
    private static readonly int BackColor = Shader.PropertyToID("_BackColor");

    public Team Team;
    public Shield? shield;
    public Renderer? bodyRenderer;
    public float regenerationDelaySeconds = 15f;
    public int regenerationAmount = 2;
    /// <summary>Frames per regeneration step; below 2 means every frame.</summary>
    public int regenerationFrameInterval = 5;
    /// <summary>The <see cref="TestLifelineLowestNodeMetadata.AggregatedIndex"/> of every record, same order.</summary>
    public List<int> lowestAggregatedNodeIndices = new();
    /// <summary>The navigation nodes beneath the lifeline, authored with the map.</summary>
    public List<TestLifelineLowestNodeMetadata> lowestNodeMetadata = new();
    /// <summary>The demo-flight director to register with.</summary>
    public DemoFlightSceneManager? sceneManager;

    private bool hasInitialized;
    private float timeSinceLastDamage;
    private int regenerationFrameCounter;

    public TestHealthComponent? HealthComponent { get; private set; }

    public IReadOnlyList<int> LowestAggregatedNodeIndices => lowestAggregatedNodeIndices;

    public IReadOnlyList<TestLifelineLowestNodeMetadata> LowestNodeMetadata => lowestNodeMetadata;

    public Collider? LifelineCollider { get; private set; }

    /// <summary>The dome is up: the lifeline has shield points.</summary>
    public bool ShieldIsActive { get; private set; }

    protected override void OnEnable()
    {
        if (!hasInitialized)
        {
            hasInitialized = true;
            LifelineCollider = GetComponent<Collider>();
            HealthComponent = GetComponent<TestHealthComponent>();
            HealthComponent?.Initialise();
            if (bodyRenderer is not null) _ = bodyRenderer.Material;
        }
        if (shield is not null) shield.parentLifeline ??= this;
        if (HealthComponent is not null)
        {
            HealthComponent.OnSpawn += HandleSpawn;
            HealthComponent.OnDeath += HandleDeath;
            HealthComponent.CurrentHPChanged += HandleHPChanged;
            HealthComponent.CurrentShieldChanged += HandleShieldChanged;
        }
        sceneManager?.RegisterLifeline(this);
        MatchShieldPoints();
        ResetRegeneration();
    }

    protected override void OnDisable()
    {
        sceneManager?.DeregisterLifeline(this);
        if (HealthComponent is null) return;
        HealthComponent.OnSpawn -= HandleSpawn;
        HealthComponent.OnDeath -= HandleDeath;
        HealthComponent.CurrentHPChanged -= HandleHPChanged;
        HealthComponent.CurrentShieldChanged -= HandleShieldChanged;
    }

    protected override void Update()
    {
        var health = HealthComponent;
        if (!hasInitialized || health is null || health.IsDead) return;
        timeSinceLastDamage += Time.DeltaTime;
        if (timeSinceLastDamage < regenerationDelaySeconds) return;
        if (health.CurrentHP >= health.MaxHP && health.CurrentShield >= health.MaxShield) return;
        regenerationFrameCounter++;
        if (regenerationFrameCounter % Math.Max(1, regenerationFrameInterval) != 0) return;
        HealthModificationType type;
        if (health.CurrentHP < health.MaxHP) type = HealthModificationType.Heal;
        else if (health.MaxShield > 0 && health.CurrentShield < health.MaxShield) type = HealthModificationType.ShieldRegen;
        else return;
        health.ModifyHealth(new TestHealthModificationRequest(type, regenerationAmount, Transform.Position, null, SceneObject.Name, null));
    }

    public void SetShieldActive(bool isActive)
    {
        ShieldIsActive = isActive;
        shield?.ToggleShieldState(isActive);
    }

    /// <summary>Takes the team: the body in its colour (back at half), the dome initialised with it.</summary>
    public void AssignTeam(Team team, Color color)
    {
        Team = team;
        if (bodyRenderer is not null)
        {
            bodyRenderer.Material.SetColor(FrontColor, color);
            bodyRenderer.Material.SetColor(BackColor, color * 0.5f);
            // The lit shader reads the base colour: the body is lit in its team's colour.
            bodyRenderer.Material.Color = color;
        }
        shield?.Initialize(team, color);
    }

    /// <summary>Replaces the node records with copies of <paramref name="metadata"/>; true when anything changed.</summary>
    public bool ApplyLowestNodeMetadata(IReadOnlyList<TestLifelineLowestNodeMetadata?>? metadata)
    {
        if (metadata is null || metadata.Count == 0) return ClearLowestNodeMetadata();
        if (metadata.Count == lowestNodeMetadata.Count
            && metadata.Select((m, i) => TestLifelineLowestNodeMetadata.AreEqual(lowestNodeMetadata[i], m)).All(e => e)) return false;
        lowestNodeMetadata.Clear();
        lowestAggregatedNodeIndices.Clear();
        foreach (var m in metadata)
        {
            if (m is null) continue;
            var copy = new TestLifelineLowestNodeMetadata();
            copy.CopyFrom(m);
            lowestNodeMetadata.Add(copy);
            lowestAggregatedNodeIndices.Add(copy.AggregatedIndex);
        }
        return true;
    }

    /// <summary>Empties both record lists; true when anything was there.</summary>
    public bool ClearLowestNodeMetadata()
    {
        if (lowestNodeMetadata.Count == 0 && lowestAggregatedNodeIndices.Count == 0) return false;
        lowestNodeMetadata.Clear();
        lowestAggregatedNodeIndices.Clear();
        return true;
    }

    /// <summary>A shot was stopped by this lifeline's dome at <paramref name="hitPosition"/>.</summary>
    public void PlayShieldImpact(Vector3 hitPosition) => shield?.PlayImpactEffect(hitPosition);

    private void MatchShieldPoints() => SetShieldActive(HealthComponent is { CurrentShield: > 0 });

    private void ResetRegeneration()
    {
        timeSinceLastDamage = 0f;
        regenerationFrameCounter = 0;
    }

    private void HandleSpawn()
    {
        MatchShieldPoints();
        ResetRegeneration();
    }

    private void HandleDeath()
    {
        if (bodyRenderer is not null)
        {
            bodyRenderer.Material.SetColor(FrontColor, Color.Gray);
            bodyRenderer.Material.SetColor(BackColor, Color.Gray * 0.5f);
            bodyRenderer.Material.Color = Color.Gray;
        }
        SetShieldActive(false);
        ResetRegeneration();
    }

    private void HandleHPChanged(int previous, int current)
    {
        if (current < previous) ResetRegeneration();
    }

    private void HandleShieldChanged(int previous, int current)
    {
        if (current < previous) ResetRegeneration();
        SetShieldActive(current > 0);
    }
}
