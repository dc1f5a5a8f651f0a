using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Combat;

namespace Skylane.Game.Hud;

/// <summary>
/// Flashes one of eight screen-edge sectors (0 straight ahead, clockwise) toward each damage source heard on
/// <see cref="damageSourceLocationEvent"/>; a flash fades linearly to transparent over <see cref="indicatorDuration"/>,
/// and a new hit on a fading sector restarts it. Fades run on the frame clock without routines, so a hit allocates nothing.
/// </summary>
public sealed class DamageDirectionUIManager : Behaviour
{
    public const int SectorCount = 8;

    public GameEvent? damageSourceLocationEvent;
    public Image?[] sectorIndicators = new Image?[SectorCount];
    public float indicatorDuration = 0.5f;
    public Color flashColor = new(1f, 0f, 0f, 0.6f);
    public Color transparentColor = new(1f, 0f, 0f, 0f);

    // Seconds since each sector's flash; negative while idle.
    private readonly float[] fadeElapsed = [-1f, -1f, -1f, -1f, -1f, -1f, -1f, -1f];
    private Transform? playerTransform;
    private GameEvent? subscribed;

    /// <summary>The sector lit by the last hit, or −1.</summary>
    public int LastSector { get; private set; } = -1;

    /// <summary>Hits shown since the display was created.</summary>
    public int FlashCount { get; private set; }

    /// <summary>True while the sector's flash is fading.</summary>
    public bool IsFading(int sector) => sector is >= 0 and < SectorCount && fadeElapsed[sector] >= 0f;

    public void Initialize(Transform? player) => playerTransform = player;

    protected override void OnEnable()
    {
        subscribed = damageSourceLocationEvent;
        if (subscribed is not null) subscribed.OnLocationEventRaised += ShowDamageDirection;
    }

    protected override void OnDisable()
    {
        if (subscribed is not null) subscribed.OnLocationEventRaised -= ShowDamageDirection;
        subscribed = null;
    }

    /// <summary>The sector (0..7, clockwise from straight ahead) toward a world position, in the player's frame.</summary>
    public static int SectorTowards(Transform player, Vector3 position)
    {
        var offset = position - player.Position;
        var d = offset.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(offset);
        var local = player.InverseTransformDirection(d);
        var angle = MathF.Atan2(local.X, local.Z) * (180f / MathF.PI);
        if (angle < 0f) angle += 360f;
        return (int)MathF.Floor(angle / 45f) % SectorCount;
    }

    /// <summary>Flashes the sector toward <paramref name="attackerPosition"/>; without a player, logs an error and shows nothing.</summary>
    public void ShowDamageDirection(Vector3 attackerPosition)
    {
        if (playerTransform is null || !playerTransform.IsAlive)
        {
            Log.Error("Player transform not set", this);
            return;
        }
        var sector = SectorTowards(playerTransform, attackerPosition);
        LastSector = sector;
        FlashCount++;
        if (sector >= sectorIndicators.Length || sectorIndicators[sector] is not { } image) return;
        image.Color = flashColor;
        fadeElapsed[sector] = 0f;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        for (var i = 0; i < SectorCount; i++)
        {
            if (fadeElapsed[i] < 0f) continue;
            fadeElapsed[i] += dt;
            var t = indicatorDuration > 0f ? MathX.Clamp01(fadeElapsed[i] / indicatorDuration) : 1f;
            if (i < sectorIndicators.Length && sectorIndicators[i] is { } image) image.Color = Color.Lerp(flashColor, transparentColor, t);
            if (t >= 1f) fadeElapsed[i] = -1f;
        }
    }
}
