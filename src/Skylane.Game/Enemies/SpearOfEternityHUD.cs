/*
 * Mirrors one boss's state onto UI widgets in two ways: a full sync that reads the current values,
 * and event handlers that apply later changes. Bind, or Awake for a boss assigned beforehand,
 * attaches the handlers, and StartSync brings the widgets up to date without playing animations.
 * Cooldown handlers compare each new fraction with the one the dial recorded last, which is how
 * they tell the moment an attack becomes ready. Status icons are tracked by a string key in a map
 * of occupied slots, together with a memory of each key's previous slot.
 */
using System.Globalization;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Combat;

namespace Skylane.Game.Enemies;

/// <summary>
/// The boss's status panel: the core's health bar, the energy bar with a marker at each attack's cost, a cooldown
/// dial with a seconds counter and an animated icon per attack, and two rows of status icons. It is bound to the
/// boss the arena spawns (<see cref="Bind"/>), follows the boss's events and never changes the boss.
/// </summary>
public sealed class SpearOfEternityHUD : Behaviour
{
    /// <summary>One icon slot: even indexes are the left row, odd the right.</summary>
    public readonly record struct StatusIconSlot(int index, Image image);

    /// <summary>
    /// Fractions at or below this count as ready, so a tiny leftover from float arithmetic neither
    /// shows a counter nor holds back the ready pulse.
    /// </summary>
    public const float CooldownReadyEpsilon = 0.0001f;
    public const float MarkerInactiveIntensity = 0.5f;
    public const float MarkerActiveIntensity = 1f;
    public const float CooldownTextMinAlpha = 0.5f;

    public SpearOfEternity? boss;
    /// <summary>Status icon sprites by buff name (shown white) and by stat type (blue for a buff, red for a debuff).</summary>
    public Dictionary<string, Sprite> buffSprites = [];
    public Dictionary<StatType, Sprite> statSprites = [];
    public Image? coreHpFill;
    public Image? energyFill;
    public RectTransform? energyMarkerTrack;
    public float fallbackMaxEnergy = 1000f;
    public AttackDial mainCannon = new() { energyMarkerFallbackValue = 250f };
    public AttackDial orbitBreaker = new() { energyMarkerFallbackValue = 400f };
    public AttackDial reposition = new() { energyMarkerFallbackValue = 150f };
    public string pulseTriggerName = "Pulse";
    public string activateTriggerName = "Activate";
    public List<Image> statusImagesL = [];
    public List<Image> statusImagesR = [];

    /// <summary>One attack's marker on the energy bar and its cooldown dial.</summary>
    public sealed class AttackDial
    {
        public float energyMarkerFallbackValue;
        public Color color = Color.White;
        public RectTransform? energyMarker;
        public Image? cooldownFill;
        public Image? cooldownFillBackground;
        public Text? cooldownText;
        public UITriggerAnimator? animator;
        /// <summary>
        /// Cooldown fraction handled last. The initial -1 counts as ready, so a first report of 0
        /// triggers no pulse.
        /// </summary>
        internal float last01 = -1f;
        internal float markerEnergy;
    }

    private readonly Dictionary<string, StatusIconSlot> activeStatusSlots = [];
    private readonly HashSet<int> usedStatusSlots = [];
    // The slot each key last held, so an icon the boss removes and applies again returns to its place.
    private readonly Dictionary<string, int> lastSlotOfKey = [];
    /// <summary>
    /// The boss whose events hold this panel's handlers. It is kept apart from boss, a public field
    /// that other code can reassign, so that Unsubscribe reaches the right object.
    /// </summary>
    private SpearOfEternity? subscribed;

    protected override void Awake()
    {
        ClearAllStatusIcons();
        if (boss is not null) Subscribe(boss);
    }

    protected override void Start() => StartSync();

    /// <summary>Shows <paramref name="target"/> from now on: subscribes to its events and syncs every value at once.</summary>
    public void Bind(SpearOfEternity? target)
    {
        // The old handlers come off before the boss changes; otherwise the previous boss would go
        // on driving the bars, and binding the same boss twice would run each handler twice.
        if (subscribed is not null) Unsubscribe(subscribed);
        boss = target;
        if (target is not null) Subscribe(target);
        StartSync();
    }

    private void StartSync()
    {
        // Markers are placed even without a boss, from the fallback values. The early return then
        // leaves the bars, dials and icons as they were, so Bind(null) does not blank the panel.
        PlaceEnergyMarkers();
        if (boss is null) return;
        SetCoreHp01(CoreHp01());
        SetFill(energyFill, boss.MaxEnergy <= 0f ? 0f : boss.CurrentEnergy / boss.MaxEnergy);
        RecolourMarkers();
        SyncDial(mainCannon, boss.MainCannon?.CooldownTimeRemaining ?? 0f, boss.MainCannon?.CooldownDuration ?? 0f);
        SyncDial(orbitBreaker, boss.OrbitBreaker?.CooldownTimeRemaining ?? 0f, boss.OrbitBreaker?.CooldownDuration ?? 0f);
        SyncDial(reposition, boss.Reposition?.CooldownTimeRemaining ?? 0f, boss.Reposition?.CooldownDuration ?? 0f);
        // Icons are rebuilt from the handler's current modifiers, because those applied before the
        // subscription raised no event here. lastSlotOfKey survives the clear, so known keys can
        // return to their earlier places.
        ClearAllStatusIcons();
        if (boss.statusHandler is { } handler)
            foreach (var m in handler.ActiveModifiers) ShowStatusModifier(m);
    }

    private float CoreHp01()
    {
        var core = boss?.bossCoreHealth;
        // The cast keeps the division fractional: 150 of 600 gives 0.25 instead of 0.
        return core is null || core.MaxHP <= 0 ? 0f : MathX.Clamp01(core.CurrentHP / (float)core.MaxHP);
    }

    private void Subscribe(SpearOfEternity b)
    {
        subscribed = b;
        b.OnCoreHp01Changed += SetCoreHp01;
        b.OnEnergy01Changed += HandleEnergy01Changed;
        b.OnMainCannonCooldown01Changed += HandleMainCannonCooldown01Changed;
        b.OnOrbitBreakerCooldown01Changed += HandleOrbitBreakerCooldown01Changed;
        b.OnRepositionCooldown01Changed += HandleRepositionCooldown01Changed;
        b.OnStatusModifierApplied += HandleStatusModifierApplied;
        b.OnStatusModifierRemoved += HandleStatusModifierRemoved;
        b.OnMainCannonUsed += HandleMainCannonUsed;
        b.OnOrbitBreakerUsed += HandleOrbitBreakerUsed;
        b.OnRepositionUsed += HandleRepositionUsed;
    }

    private void Unsubscribe(SpearOfEternity b)
    {
        b.OnCoreHp01Changed -= SetCoreHp01;
        b.OnEnergy01Changed -= HandleEnergy01Changed;
        b.OnMainCannonCooldown01Changed -= HandleMainCannonCooldown01Changed;
        b.OnOrbitBreakerCooldown01Changed -= HandleOrbitBreakerCooldown01Changed;
        b.OnRepositionCooldown01Changed -= HandleRepositionCooldown01Changed;
        b.OnStatusModifierApplied -= HandleStatusModifierApplied;
        b.OnStatusModifierRemoved -= HandleStatusModifierRemoved;
        b.OnMainCannonUsed -= HandleMainCannonUsed;
        b.OnOrbitBreakerUsed -= HandleOrbitBreakerUsed;
        b.OnRepositionUsed -= HandleRepositionUsed;
        subscribed = null;
    }

    protected override void OnDestroy()
    {
        // The boss may outlive the panel, and its events would otherwise keep calling into
        // destroyed widgets.
        if (subscribed is not null) Unsubscribe(subscribed);
    }

    public void SetCoreHp01(float value) => SetFill(coreHpFill, value);

    public void HandleEnergy01Changed(float value)
    {
        SetFill(energyFill, value);
        RecolourMarkers();
    }

    /// <summary>
    /// The event carries only the fraction left, so the seconds for the counter are read from the
    /// attack itself.
    /// </summary>
    public void HandleMainCannonCooldown01Changed(float c) => HandleCooldownChanged(mainCannon, c, boss?.MainCannon?.CooldownTimeRemaining ?? 0f);
    public void HandleOrbitBreakerCooldown01Changed(float c) => HandleCooldownChanged(orbitBreaker, c, boss?.OrbitBreaker?.CooldownTimeRemaining ?? 0f);
    public void HandleRepositionCooldown01Changed(float c) => HandleCooldownChanged(reposition, c, boss?.Reposition?.CooldownTimeRemaining ?? 0f);
    public void HandleMainCannonUsed() => Used(mainCannon);
    public void HandleOrbitBreakerUsed() => Used(orbitBreaker);
    public void HandleRepositionUsed() => Used(reposition);
    public void HandleStatusModifierApplied(StatModifier modifier) => ShowStatusModifier(modifier);
    public void HandleStatusModifierRemoved(StatModifier modifier) => ClearStatusModifier(modifier);

    private static void SetFill(Image? image, float value)
    {
        if (image is not null) image.FillAmount = MathX.Clamp01(value);
    }

    private void PlaceEnergyMarkers()
    {
        var max = boss is not null && boss.MaxEnergy > 0f ? boss.MaxEnergy : fallbackMaxEnergy;
        mainCannon.markerEnergy = boss is not null && boss.MainCannonEnergyCost > 0f ? boss.MainCannonEnergyCost : mainCannon.energyMarkerFallbackValue;
        orbitBreaker.markerEnergy = boss is not null ? boss.OrbitBreakerEnergyCost : orbitBreaker.energyMarkerFallbackValue;
        reposition.markerEnergy = boss is not null ? boss.RepositionEnergyCost : reposition.energyMarkerFallbackValue;
        foreach (var dial in Dials())
        {
            if (dial.energyMarker is null) continue;
            // A marker needs a place strictly inside the bar: a cost of 0, or one that reaches the
            // maximum, hides it.
            var shown = energyMarkerTrack is not null && dial.markerEnergy > 0f && dial.markerEnergy < max;
            dial.energyMarker.SceneObject.SetActive(shown);
            if (!shown) continue;
            var track = energyMarkerTrack!.Rect;
            var p = dial.energyMarker.AnchoredPosition;
            // With a track starting at X -100 and 200 wide, a cost of 250 out of 1000 lands at
            // -100 + 200 * 0.25 = -50. The marker's own height is kept.
            dial.energyMarker.AnchoredPosition = new Vector2(track.X + track.Width * dial.markerEnergy / max, p.Y);
        }
        RecolourMarkers();
    }

    // An attack the boss cannot afford yet shows its marker at half intensity and half transparent.
    private void RecolourMarkers()
    {
        var energy = boss?.CurrentEnergy ?? 0f;
        foreach (var dial in Dials())
            if (dial.energyMarker?.SceneObject.GetComponent<Image>() is { } image)
                image.Color = dial.color * (energy >= dial.markerEnergy ? MarkerActiveIntensity : MarkerInactiveIntensity);
    }

    private AttackDial[] Dials() => [mainCannon, orbitBreaker, reposition];

    private void HandleCooldownChanged(AttackDial dial, float c, float remaining)
    {
        c = MathX.Clamp01(c);
        SetDial(dial, c);
        var p = dial.last01;
        if (c > CooldownReadyEpsilon && p <= CooldownReadyEpsilon) SetTextAlpha(dial.cooldownText, CooldownTextMinAlpha);
        if (c > CooldownReadyEpsilon)
        {
            if (dial.cooldownText is { } text)
            {
                // Rounding up keeps the counter from showing 0 while time is left: 9.2 seconds
                // reads 10 and 0.3 reads 1.
                text.Content = MathF.Ceiling(remaining).ToString(CultureInfo.InvariantCulture);
                // The counter brightens as the attack nears ready: alpha is 0.5 at a full cooldown
                // and 0.75 at half.
                SetTextAlpha(text, 1f - 0.5f * c);
            }
            dial.last01 = c;
            return;
        }
        if (dial.cooldownText is not null) dial.cooldownText.Content = "";
        // Only the step from cooling down to ready pulses; repeated reports of 0 find p already at
        // or below the epsilon.
        if (p > CooldownReadyEpsilon)
        {
            SetTextAlpha(dial.cooldownText, 0f);
            Fire(dial.animator, pulseTriggerName);
        }
        dial.last01 = c;
    }

    private void SyncDial(AttackDial dial, float remaining, float duration)
    {
        var f = duration <= 0f ? 0f : MathX.Clamp01(remaining / duration);
        // Recording the fraction without firing a trigger makes it the baseline for the next
        // event: a boss bound in mid-cooldown still pulses when that cooldown ends, and one
        // already ready does not pulse on binding.
        dial.last01 = f;
        SetDial(dial, f);
        if (dial.cooldownText is not { } text) return;
        text.Content = f > CooldownReadyEpsilon ? MathF.Ceiling(remaining).ToString(CultureInfo.InvariantCulture) : "";
        SetTextAlpha(text, f > CooldownReadyEpsilon ? 1f - 0.5f * f : 0f);
    }

    private static void SetDial(AttackDial dial, float c)
    {
        if (dial.cooldownFill is not null) dial.cooldownFill.FillAmount = c;
        // The background runs opposite to the fill: it fades out completely at 1 and shows the
        // dial's full colour at 0.
        if (dial.cooldownFillBackground is not null) dial.cooldownFillBackground.Color = dial.color * (1f - c);
    }

    private void Used(AttackDial dial)
    {
        // The counter stays hidden until the next cooldown change above the epsilon sets its alpha
        // again.
        SetTextAlpha(dial.cooldownText, 0f);
        Fire(dial.animator, activateTriggerName);
    }

    private static void Fire(UITriggerAnimator? animator, string trigger)
    {
        if (animator is null || string.IsNullOrWhiteSpace(trigger)) return;
        animator.ResetTrigger(trigger);
        animator.SetTrigger(trigger);
    }

    private static void SetTextAlpha(Text? text, float alpha)
    {
        if (text is null) return;
        var c = text.Color;
        c.A = MathX.Clamp01(alpha);
        text.Color = c;
    }

    /// <summary>Source id, buff name (the stat's name when blank) and stat, joined by "|".</summary>
    public static string StatusKey(StatModifier modifier)
    {
        // The same source, name and stat give the same key, and ShowStatusModifier shows one icon
        // per key. A blank name from source "a" with a stat printed as S gives "a|S|S".
        var stat = modifier.statType.ToString();
        var name = string.IsNullOrWhiteSpace(modifier.buffName) ? stat : modifier.buffName;
        return (modifier.source?.SourceId ?? "") + "|" + name + "|" + stat;
    }

    private IEnumerable<StatusIconSlot> Slots()
    {
        // The rows are walked in step, which yields left and right alternately, so icons fill both
        // sides evenly. An index comes from the position in the list, not from a count of the
        // images yielded, so a null entry leaves a gap and does not shift the slots after it.
        for (var i = 0; i < Math.Max(statusImagesL.Count, statusImagesR.Count); i++)
        {
            if (i < statusImagesL.Count && statusImagesL[i] is { } l) yield return new StatusIconSlot(2 * i, l);
            if (i < statusImagesR.Count && statusImagesR[i] is { } r) yield return new StatusIconSlot(2 * i + 1, r);
        }
    }

    private bool TryGetStatusEffectSprite(StatModifier modifier, out Sprite? sprite, out bool byName)
    {
        byName = false;
        // A sprite for the buff's own name wins over the one for its stat, and byName tells the
        // caller not to tint it.
        if (!string.IsNullOrWhiteSpace(modifier.buffName) && buffSprites.TryGetValue(modifier.buffName, out sprite))
        {
            byName = true;
            return true;
        }
        return statSprites.TryGetValue(modifier.statType, out sprite);
    }

    public void ShowStatusModifier(StatModifier? modifier)
    {
        if (modifier is null) return;
        var key = StatusKey(modifier);
        if (activeStatusSlots.ContainsKey(key) || !TryGetStatusEffectSprite(modifier, out var sprite, out var byName) || sprite is null) return;
        StatusIconSlot? slot = null;
        // The key's former slot comes first, provided no other key holds it now. The loop also
        // confirms that the slot still exists, since the image lists are public and can change.
        if (lastSlotOfKey.TryGetValue(key, out var previous) && !usedStatusSlots.Contains(previous))
            foreach (var s in Slots())
                if (s.index == previous) slot = s;
        // A free slot nobody left for a moment, else any free slot.
        slot ??= FirstFree(key, honourReservations: true) ?? FirstFree(key, honourReservations: false);
        if (slot is not { } chosen) return;
        chosen.image.Sprite = sprite;
        chosen.image.Color = byName ? Color.White : modifier.isBuff ? new Color(0f, 0f, 1f, 1f) : new Color(1f, 0f, 0f, 1f);
        activeStatusSlots[key] = chosen;
        usedStatusSlots.Add(chosen.index);
        // Recorded when the icon appears, and ClearStatusModifier leaves the entry in place; that
        // remaining entry is what reserves the slot.
        lastSlotOfKey[key] = chosen.index;
    }

    private StatusIconSlot? FirstFree(string key, bool honourReservations)
    {
        // Say A leaves slot 0 and B arrives while slot 1 is free: the pass that honours
        // reservations skips 0 for B and gives it 1, so A can return to 0. If 0 is the only free
        // slot, the second pass lets B have it.
        foreach (var s in Slots())
            if (!usedStatusSlots.Contains(s.index) && (!honourReservations || !IsReservedForAnother(s.index, key))) return s;
        return null;
    }

    // A slot stays reserved for the key that left it while that key is only being re-applied.
    private bool IsReservedForAnother(int index, string key)
    {
        // A reservation has no time limit: it holds until its key is shown again, in this slot or
        // another.
        foreach (var (k, i) in lastSlotOfKey)
            if (i == index && k != key && !activeStatusSlots.ContainsKey(k)) return true;
        return false;
    }

    public void ClearStatusModifier(StatModifier? modifier)
    {
        if (modifier is null) return;
        var key = StatusKey(modifier);
        // Remove hands back the slot while deleting the entry, so a key that never got an icon
        // ends here without touching an image.
        if (!activeStatusSlots.Remove(key, out var slot)) return;
        slot.image.Sprite = null;
        slot.image.Color = new Color(0f, 0f, 0f, 0f);
        usedStatusSlots.Remove(slot.index);
    }

    public void ClearAllStatusIcons()
    {
        activeStatusSlots.Clear();
        usedStatusSlots.Clear();
        foreach (var s in Slots())
        {
            s.image.Sprite = null;
            s.image.Color = new Color(0f, 0f, 0f, 0f);
        }
    }

    /// <summary>The text of an attack's cooldown counter now ("" when ready).</summary>
    public static string CounterText(AttackDial dial) => dial.cooldownText?.Content ?? "";
}
