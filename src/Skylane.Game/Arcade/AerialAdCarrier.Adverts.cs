using Skylane.Engine.Core;
using Skylane.Game.Combat;
using Skylane.Game.Effects;

namespace Skylane.Game.Arcade;

// The carrier's adverts: every panel shows one of the assigned profiles, and a carrier with more adverts than
// panels steps its window of adverts along after each active phase, fading the panels out and in again.
public sealed partial class AerialAdCarrier
{
    /// <summary>The adverts this carrier cycles through; empty entries are skipped.</summary>
    public List<HologramAdProfile?> assignedAdProfiles = new(2);
    /// <summary>The panels; collected from below the carrier when none is set ("front" first, then "back", then the rest).</summary>
    public List<HologramAdBanner?> adDisplays = new(2);

    private float activePhaseElapsedSeconds;
    private float transitionElapsedSeconds;
    private int currentProfileStartIndex;
    private bool isTransitioningOut;
    private bool isTransitioningIn;

    public IReadOnlyList<HologramAdBanner?> AdDisplays => adDisplays;

    /// <summary>How many times the panels moved on to the next adverts.</summary>
    public int AdvertSwitches { get; private set; }

    /// <summary>The present advert the first present panel shows; the k-th panel shows the one k further on.</summary>
    public int CurrentProfileStartIndex => currentProfileStartIndex;

    /// <summary>Finds the health component when unset, drops empty panel entries and, with none left, collects the panels below.</summary>
    public void CacheReferences()
    {
        testHealthComponent ??= GetComponent<TestHealthComponent>();
        adDisplays.RemoveAll(d => d is null);
        if (adDisplays.Count > 0) return;
        var found = GetComponentsInChildren<HologramAdBanner>(includeInactive: true);
        var front = found.FirstOrDefault(b => b.SceneObject.Name.Contains("front", StringComparison.OrdinalIgnoreCase));
        var back = found.FirstOrDefault(b => b != front && b.SceneObject.Name.Contains("back", StringComparison.OrdinalIgnoreCase));
        if (front is not null) adDisplays.Add(front);
        if (back is not null) adDisplays.Add(back);
        foreach (var banner in found)
            if (banner != front && banner != back) adDisplays.Add(banner);
    }

    /// <summary>Takes the present profiles of <paramref name="profiles"/>, in order, and shows them.</summary>
    public void SetAds(IEnumerable<HologramAdProfile?>? profiles)
    {
        assignedAdProfiles = profiles is null ? [] : profiles.Where(p => p is not null).ToList();
        ApplyAssignedAds();
    }

    /// <summary>Restarts the cycle and gives the k-th present panel the present profile k mod n, fully shown.</summary>
    public void ApplyAssignedAds()
    {
        if (adDisplays.Count == 0) return;
        activePhaseElapsedSeconds = 0f;
        transitionElapsedSeconds = 0f;
        currentProfileStartIndex = 0;
        isTransitioningOut = false;
        isTransitioningIn = false;
        if (CountPresent(assignedAdProfiles) == 0) return;
        ShowWindow();
        SetVisibility(1f);
    }

    /// <summary>Starts the active phase <paramref name="seconds"/> in (clamped to the phase), so carriers do not switch in step.</summary>
    public void InitialiseCycleOffset(float seconds) =>
        activePhaseElapsedSeconds = Math.Clamp(seconds, 0f, MathF.Max(0f, activeProfileDurationSeconds));

    protected override void Update()
    {
        var dt = World.Time.DeltaTime;
        if (dt > 0f && !IsFrozen) TickAdCycle(dt);
    }

    private void TickAdCycle(float dt)
    {
        var panels = CountPresent(adDisplays);
        if (panels == 0 || panels >= CountPresent(assignedAdProfiles)) return;
        if (isTransitioningOut)
        {
            transitionElapsedSeconds += dt;
            var t = fadeOutDurationSeconds > 0f ? transitionElapsedSeconds / fadeOutDurationSeconds : 1f;
            if (t < 1f) SetVisibility(1f - t);
            else SwitchWhileHidden();
            return;
        }
        if (isTransitioningIn)
        {
            transitionElapsedSeconds += dt;
            var t = fadeInDurationSeconds > 0f ? transitionElapsedSeconds / fadeInDurationSeconds : 1f;
            if (t < 1f)
            {
                SetVisibility(t);
                return;
            }
            SetVisibility(1f);
            isTransitioningIn = false;
            transitionElapsedSeconds = 0f;
            return;
        }
        activePhaseElapsedSeconds += dt;
        if (activePhaseElapsedSeconds < activeProfileDurationSeconds) return;
        activePhaseElapsedSeconds = 0f;
        transitionElapsedSeconds = 0f;
        if (fadeOutDurationSeconds > 0f) isTransitioningOut = true;
        else SwitchWhileHidden();
    }

    // The panels at 0: the next window of adverts goes on, then fades in (or shows at once without a fade-in).
    private void SwitchWhileHidden()
    {
        SetVisibility(0f);
        currentProfileStartIndex = (currentProfileStartIndex + 1) % CountPresent(assignedAdProfiles);
        AdvertSwitches++;
        ShowWindow();
        isTransitioningOut = false;
        transitionElapsedSeconds = 0f;
        if (fadeInDurationSeconds > 0f) isTransitioningIn = true;
        else SetVisibility(1f);
    }

    private void ShowWindow()
    {
        var n = CountPresent(assignedAdProfiles);
        var k = 0;
        foreach (var panel in adDisplays)
        {
            if (panel is null) continue;
            panel.SetProfile(PresentAt(assignedAdProfiles, (currentProfileStartIndex + k) % n), true);
            k++;
        }
    }

    private void SetVisibility(float visibility)
    {
        var v = Math.Clamp(visibility, 0f, 1f);
        foreach (var panel in adDisplays) panel?.SetContentVisibility(v);
    }

    private static int CountPresent<T>(List<T?> list) where T : class
    {
        var n = 0;
        foreach (var item in list)
            if (item is not null) n++;
        return n;
    }

    private static T? PresentAt<T>(List<T?> list, int index) where T : class
    {
        foreach (var item in list)
        {
            if (item is null) continue;
            if (index-- == 0) return item;
        }
        return null;
    }
}
