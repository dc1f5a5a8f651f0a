using Skylane.Engine.Core;

namespace Skylane.Game.Effects;

/// <summary>
/// Rotates a banner through a list of adverts: each shows for <see cref="displaySeconds"/>, fades out over
/// <see cref="fadeSeconds"/>, and the next fades in. A list of one advert just stays.
/// </summary>
public sealed class HologramAdCycler : Behaviour
{
    public HologramAdBanner? banner;
    public List<HologramAdProfile> profiles = new();
    public float displaySeconds = 6f;
    public float fadeSeconds = 0.5f;

    private float shownFor;
    private bool fadingOut;

    /// <summary>Index in <see cref="profiles"/> of the advert on the banner.</summary>
    public int CurrentIndex { get; private set; }

    protected override void Start()
    {
        if (banner is null || profiles.Count == 0) return;
        CurrentIndex = 0;
        banner.SetProfile(profiles[0], true);
        banner.FadeContentIn(fadeSeconds);
    }

    protected override void Update()
    {
        if (banner is null || profiles.Count < 2) return;
        if (fadingOut)
        {
            if (banner.IsFading) return;
            fadingOut = false;
            shownFor = 0f;
            CurrentIndex = (CurrentIndex + 1) % profiles.Count;
            banner.SetProfile(profiles[CurrentIndex], true);
            banner.FadeContentIn(fadeSeconds);
            return;
        }
        shownFor += Time.DeltaTime;
        if (shownFor < displaySeconds) return;
        fadingOut = true;
        banner.FadeContentOut(fadeSeconds);
    }
}
