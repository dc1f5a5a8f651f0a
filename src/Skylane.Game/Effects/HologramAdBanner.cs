/*
 * Keeps the look of a two-panel hologram display in plain fields and sends it to the renderer of
 * the panel that matches the layout. The fields are filled from a profile, in Awake, through
 * SetProfile or when the profile reports an edit, or are set directly. ApplyShaderProperties
 * rebuilds the whole property block from them, so a field set directly shows only at the next such
 * write. Update advances the glitch boost and the content fade and writes only when one of them
 * moved. ComputeLayout and Fit turn the panel's size and the pictures into rectangles for that
 * write.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;

namespace Skylane.Game.Effects;

/// <summary>
/// One hologram advert display: a landscape or portrait panel whose shared hologram material is fed entirely
/// through a per-renderer property block, so each banner shows its own advert. It lays the pictures out on the
/// panel, flickers ("glitch") on request or at random intervals, and fades its content in and out.
/// </summary>
public sealed class HologramAdBanner : Behaviour
{
    /// <summary>
    /// At the rise speed below, a boost climbs from 0 to its maximum of 1 in about 0.13 s, so the
    /// hold time is enough to reach any target. The fall from 1 then takes about 0.31 s.
    /// </summary>
    public const float GlitchHoldDurationSeconds = 0.18f;
    public const float GlitchRiseSpeed = 7.5f;
    public const float GlitchFallSpeed = 3.25f;
    /// <summary>
    /// Measured in the panel's local-scale units, not as a fraction, so the margin is equally wide
    /// on all four sides of a panel that is not square.
    /// </summary>
    public const float LayoutBorder = 0.1f;

    /// <summary>The custom shader the banner's panels draw with.</summary>
    public const string ShaderName = "Hologram";

    /// <summary>
    /// Serves both as the whole panel in panel coordinates and as the whole texture in UVs.
    /// </summary>
    private static readonly Rect4 UnitRect = new(0f, 0f, 1f, 1f);

    /// <summary>
    /// The names are resolved once, when the type initialises, so the frequent block writes use
    /// integers. Each string must match a property of the hologram shader.
    /// </summary>
    public static readonly int BaseColorId = Shader.PropertyToID("_BaseColor");
    public static readonly int EdgeColorId = Shader.PropertyToID("_EdgeColor");
    public static readonly int CompanyNameColorId = Shader.PropertyToID("_CompanyNameColor");
    public static readonly int TaglineColorId = Shader.PropertyToID("_TaglineColor");
    public static readonly int IconColorId = Shader.PropertyToID("_IconColor");
    public static readonly int BackgroundColorId = Shader.PropertyToID("_BackgroundColor");
    public static readonly int EmissionIntensityId = Shader.PropertyToID("_EmissionIntensity");
    public static readonly int GlobalAlphaId = Shader.PropertyToID("_GlobalAlpha");
    public static readonly int FresnelPowerId = Shader.PropertyToID("_FresnelPower");
    public static readonly int FresnelIntensityId = Shader.PropertyToID("_FresnelIntensity");
    public static readonly int ScanlineDensityId = Shader.PropertyToID("_ScanlineDensity");
    public static readonly int ScanlineSpeedId = Shader.PropertyToID("_ScanlineSpeed");
    public static readonly int ScanlineStrengthId = Shader.PropertyToID("_ScanlineStrength");
    public static readonly int NoiseTilingId = Shader.PropertyToID("_NoiseTiling");
    public static readonly int NoiseScrollDirectionId = Shader.PropertyToID("_NoiseScrollDirection");
    public static readonly int NoiseScrollSpeedId = Shader.PropertyToID("_NoiseScrollSpeed");
    public static readonly int NoiseDistortionAmountId = Shader.PropertyToID("_NoiseDistortionAmount");
    public static readonly int PulseSpeedId = Shader.PropertyToID("_PulseSpeed");
    public static readonly int PulseIntensityId = Shader.PropertyToID("_PulseIntensity");
    public static readonly int GlitchCutoffId = Shader.PropertyToID("_GlitchCutoff");
    public static readonly int GlitchFeatherId = Shader.PropertyToID("_GlitchFeather");
    public static readonly int BackgroundIntensityId = Shader.PropertyToID("_BackgroundIntensity");
    public static readonly int IconIntensityId = Shader.PropertyToID("_IconIntensity");
    public static readonly int CompanyNameIntensityId = Shader.PropertyToID("_CompanyNameIntensity");
    public static readonly int TaglineIntensityId = Shader.PropertyToID("_TaglineIntensity");
    public static readonly int ContentStabilityId = Shader.PropertyToID("_ContentStability");
    public static readonly int ContentScanlineStrengthId = Shader.PropertyToID("_ContentScanlineStrength");
    public static readonly int ContentScanlineContrastId = Shader.PropertyToID("_ContentScanlineContrast");
    public static readonly int ContentVisibilityId = Shader.PropertyToID("_ContentVisibility");
    public static readonly int PhaseOffsetId = Shader.PropertyToID("_PhaseOffset");
    public static readonly int GlitchBoostId = Shader.PropertyToID("_GlitchBoost");
    public static readonly int BackgroundTexId = Shader.PropertyToID("_BackgroundTex");
    public static readonly int BackgroundUVRectId = Shader.PropertyToID("_BackgroundUVRect");
    public static readonly int BackgroundRectId = Shader.PropertyToID("_BackgroundRect");
    public static readonly int IconTexId = Shader.PropertyToID("_IconTex");
    public static readonly int IconUVRectId = Shader.PropertyToID("_IconUVRect");
    public static readonly int IconRectId = Shader.PropertyToID("_IconRect");
    public static readonly int CompanyNameTexId = Shader.PropertyToID("_CompanyNameTex");
    public static readonly int CompanyNameUVRectId = Shader.PropertyToID("_CompanyNameUVRect");
    public static readonly int CompanyNameRectId = Shader.PropertyToID("_CompanyNameRect");
    public static readonly int TaglineTexId = Shader.PropertyToID("_TaglineTex");
    public static readonly int TaglineUVRectId = Shader.PropertyToID("_TaglineUVRect");
    public static readonly int TaglineRectId = Shader.PropertyToID("_TaglineRect");

    /// <summary>
    /// The fields from the icon to the ambient glitch ranges can be overwritten by a copy from this
    /// profile; editing them changes this banner only, until the next copy.
    /// </summary>
    public HologramAdProfile? profile;
    public bool applyProfileOnAwake = true;
    public HologramAdLayout layout = HologramAdLayout.Landscape;
    public HologramAdPicture? icon, backgroundImage, companyNameImage, taglineImage;
    public float iconRegionRatio = 0.33f, companyNameRegionRatio = 0.6f;
    public bool preserveBackgroundImageAspect, preserveIconAspect = true, preserveCompanyNameImageAspect = true, preserveTaglineImageAspect = true;
    public Color primaryColor = new(0.12f, 0.85f, 1.35f, 1f);
    public Color secondaryColor = new(0.8f, 0.95f, 1.6f, 1f);
    public Color companyNameColor = new(0.88f, 0.97f, 1f, 1f);
    public Color taglineColor = new(0.7f, 0.85f, 1f, 0.92f);
    public Color iconColor = new(1f, 1f, 1f, 1f);
    public Color backgroundImageColor = new(1f, 1f, 1f, 0.14f);
    public float emissionMultiplier = 2f, alphaMultiplier = 0.42f, fresnelPower = 3f, fresnelIntensity = 1.5f;
    public float scanlineDensity = 72f, scanlineSpeed = 0.35f, scanlineStrength = 0.3f, noiseTiling = 2f;
    public Vector2 noiseScrollDirection = new(0.12f, 0.85f);
    public float noiseScrollSpeed = 0.2f, noiseDistortionAmount = 0.05f, pulseSpeed = 0.8f, pulseIntensity = 0.12f;
    public float glitchBreakupAmount, glitchFeather = 0.08f;
    public float backgroundIntensity = 1.45f, iconIntensity = 2.35f, companyNameIntensity = 2.75f, taglineIntensity = 2.1f;
    public float contentStability = 0.72f, contentScanlineStrength = 0.32f, contentScanlineContrast = 0.28f;
    public float contentVisibility = 1f;
    public bool randomizeAnimationPhase = true;
    public float defaultGlitchStrength = 0.55f;
    public bool enableAmbientGlitch;
    /// <summary>
    /// The ends of both ambient ranges may be given in either order; they are sorted where they are
    /// used.
    /// </summary>
    public Vector2 ambientGlitchIntervalRange = new(6f, 14f);
    public Vector2 ambientGlitchStrengthRange = new(0.45f, 0.9f);
    public SceneObject? panelLandscape;
    public MeshRenderer? panelLandscapeRenderer;
    public SceneObject? panelPortrait;
    public MeshRenderer? panelPortraitRenderer;
    public RandomSource random = RandomSource.Shared;

    /// <summary>
    /// One block reused for each write to either panel, so a running glitch or fade does not create
    /// a new one per frame.
    /// </summary>
    private MaterialPropertyBlock? panelPropertyBlock;
    /// <summary>
    /// The only renderer that ApplyShaderProperties writes to; RefreshLayout points it at the panel
    /// of the current layout, and it is null when that panel has no renderer.
    /// </summary>
    private MeshRenderer? activePanelRenderer;
    private bool subscribedToProfiles;
    /// <summary>
    /// The current boost is what the shader receives. It moves toward the target while the hold
    /// timer is above zero, and back to 0 afterwards.
    /// </summary>
    public float phaseOffset, currentGlitchBoost, targetGlitchBoost, glitchHoldTimer;
    /// <summary>
    /// An absolute GameTime, not a countdown; positive infinity means that no ambient glitch is
    /// due.
    /// </summary>
    public float nextAmbientGlitchTime;
    /// <summary>
    /// The ends of the running fade. They are separate from contentVisibility, which holds the
    /// value on show and is where the next fade starts.
    /// </summary>
    private float contentTransitionStartVisibility = 1f, contentTransitionTargetVisibility = 1f;
    private float contentTransitionDuration, contentTransitionElapsed;
    private bool isContentTransitionActive;

    /// <summary>The current profile.</summary>
    public HologramAdProfile? Profile => profile;

    /// <summary>True while a content fade runs.</summary>
    public bool IsFading => isContentTransitionActive;

    /// <summary>The block last written to the shown panel (null before the first write).</summary>
    public MaterialPropertyBlock? PanelProperties => activePanelRenderer is null ? null : panelPropertyBlock;

    /// <summary>A hologram panel material; every banner may share one.</summary>
    public static Material CreateMaterial() => new(Shader.Custom(ShaderName, BlendMode.Additive)) { Name = ShaderName };

    /// <summary>
    /// The order matters: the profile copy can change the layout, which decides which panel counts
    /// as hidden, and the phase must be chosen before the first write so that the shader receives
    /// it.
    /// </summary>
    protected override void Awake()
    {
        panelPropertyBlock = new MaterialPropertyBlock();
        FillPanelReferences();
        if (profile is not null && applyProfileOnAwake) CopyProfileValues();
        phaseOffset = randomizeAnimationPhase ? random.Range(0f, 100f) : 0f;
        // The hidden panel's renderer fills a block once and drops it, keeping it as its spare: a renderer's first
        // block grows its tables, which at a layout switch mid-run would allocate.
        if ((layout == HologramAdLayout.Landscape ? panelPortraitRenderer : panelLandscapeRenderer) is { } hidden)
        {
            // ApplyShaderProperties only knows the active renderer, so the hidden one takes that
            // place for a single write. RefreshLayout below puts the right one back.
            activePanelRenderer = hidden;
            ApplyShaderProperties();
            hidden.SetPropertyBlock(null);
        }
        RefreshLayout();
        ScheduleNextAmbientGlitch(World.Time.GameTime);
    }

    /// <summary>
    /// Writes the banner's own fields again without copying the profile, so values set directly
    /// survive switching the banner off and on.
    /// </summary>
    protected override void OnEnable()
    {
        panelPropertyBlock ??= new MaterialPropertyBlock();
        Subscribe(profile);
        RefreshLayout();
    }

    /// <summary>
    /// The event is static and would otherwise keep a reference to this banner and go on calling it
    /// while it is disabled.
    /// </summary>
    protected override void OnDisable() => Subscribe(null);

    /// <summary>
    /// Does nothing when OnDisable has already unsubscribed, because Subscribe compares against its
    /// flag.
    /// </summary>
    protected override void OnDestroy() => Subscribe(null);

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (enableAmbientGlitch && World.Time.GameTime >= nextAmbientGlitchTime)
        {
            // The drawn value is an intensity that TriggerGlitch still scales: with the defaults,
            // 0.45 to 0.9 times 0.55 gives a boost target of about 0.25 to 0.5. That call also
            // sets the next due time, which keeps this branch from running again on the next
            // frame.
            var lo = MathF.Min(ambientGlitchStrengthRange.X, ambientGlitchStrengthRange.Y);
            var hi = MathF.Max(ambientGlitchStrengthRange.X, ambientGlitchStrengthRange.Y);
            TriggerGlitch(random.Range(lo, hi));
        }
        // Remembered so that a boost resting at its target causes no block write this frame.
        var before = currentGlitchBoost;
        if (glitchHoldTimer > 0f)
        {
            currentGlitchBoost = MathX.MoveTowards(currentGlitchBoost, targetGlitchBoost, GlitchRiseSpeed * dt);
            glitchHoldTimer -= dt;
        }
        else
        {
            // Cleared only once the hold has run out, so a later weak burst is not raised to the
            // strength of an old one by the maximum taken in TriggerGlitch.
            targetGlitchBoost = 0f;
            currentGlitchBoost = MathX.MoveTowards(currentGlitchBoost, 0f, GlitchFallSpeed * dt);
        }
        var changed = currentGlitchBoost != before;
        if (isContentTransitionActive)
        {
            contentTransitionElapsed += dt;
            // Progress is linear in time: fading from 1 to 0 over 0.5 s, after 0.1 s p is 0.2 and
            // the visibility 0.8.
            var p = contentTransitionDuration > 0f ? MathX.Clamp01(contentTransitionElapsed / contentTransitionDuration) : 1f;
            var v = contentTransitionStartVisibility + (contentTransitionTargetVisibility - contentTransitionStartVisibility) * p;
            if (p >= 1f)
            {
                // Takes the target itself, so rounding in the interpolation cannot leave the
                // content slightly short of fully shown or hidden.
                v = contentTransitionTargetVisibility;
                isContentTransitionActive = false;
            }
            // A fade toward the value already on show runs its full time, with IsFading true, but
            // writes nothing.
            if (v != contentVisibility)
            {
                contentVisibility = v;
                changed = true;
            }
        }
        // Glitch and fade share one write, since the block is rebuilt as a whole in either case.
        if (changed) ApplyShaderProperties();
    }

    /// <summary>
    /// Takes <paramref name="adProfile"/> as the profile and copies its values when <paramref name="applyValues"/>
    /// is set (else only refreshes). The current profile without applyValues, or none with it, changes nothing.
    /// </summary>
    public void SetProfile(HologramAdProfile? adProfile, bool applyValues)
    {
        // Passing the current profile again with applyValues set does go on: it copies the values
        // anew and discards changes made directly to the banner's fields.
        if (adProfile == profile && (!applyValues || adProfile is null)) return;
        profile = adProfile;
        // A banner that is not active leaves this to OnEnable, which subscribes for whatever
        // profile is held by then.
        if (IsActiveAndEnabled) Subscribe(adProfile);
        // When a held profile is replaced by null, the values copied from it stay in the fields,
        // so the banner goes on showing the last advert.
        if (applyValues && adProfile is not null) ApplyProfileValues();
        else RefreshLayout();
    }

    /// <summary>Sets the content visibility (clamped to 0..1) at once, stopping any fade.</summary>
    public void SetContentVisibility(float visibility)
    {
        // Must be cleared, or the next Update would overwrite the value set here with the fade's
        // own.
        isContentTransitionActive = false;
        contentVisibility = MathX.Clamp01(visibility);
        ApplyShaderProperties();
    }

    /// <summary>Fades the content to fully visible over the duration.</summary>
    public void FadeContentIn(float durationSeconds) => FadeContentTo(1f, durationSeconds);

    /// <summary>Fades the content out over the duration.</summary>
    public void FadeContentOut(float durationSeconds) => FadeContentTo(0f, durationSeconds);

    /// <summary>Fades the content visibility to the target (clamped to 0..1); a duration of 0 or less jumps there.</summary>
    public void FadeContentTo(float targetVisibility, float durationSeconds)
    {
        var target = MathX.Clamp01(targetVisibility);
        var duration = MathF.Max(0f, durationSeconds);
        if (duration == 0f)
        {
            SetContentVisibility(target);
            return;
        }
        // Starts from what is on show, so reversing a fade midway does not jump. The new duration
        // covers the remaining distance: from 0.4 to 1 over 1 s moves at 0.6 per second.
        contentTransitionStartVisibility = contentVisibility;
        contentTransitionTargetVisibility = target;
        contentTransitionDuration = duration;
        contentTransitionElapsed = 0f;
        isContentTransitionActive = true;
    }

    /// <summary>Starts a flicker burst of intensity x <see cref="defaultGlitchStrength"/> (capped at 1).</summary>
    public void TriggerGlitch(float intensity)
    {
        // Negative intensities count as 0. With the default strength of 0.55, an intensity of 1
        // gives 0.55, and 2 gives 1.1, which is cut to 1.
        var strength = MathF.Min(1f, MathF.Max(0f, intensity) * defaultGlitchStrength);
        if (strength <= 0f)
        {
            // Reschedule anyway, so a zero-strength ambient glitch does not re-draw on every frame.
            if (World is not null) ScheduleNextAmbientGlitch(World.Time.GameTime);
            return;
        }
        // Each burst restarts the full hold, so repeated calls prolong the flicker. The stronger
        // target wins while bursts overlap, and the boost itself moves only in Update.
        glitchHoldTimer = GlitchHoldDurationSeconds;
        targetGlitchBoost = MathF.Max(targetGlitchBoost, strength);
        // A burst requested by a caller also puts off the next ambient one, counting a fresh
        // interval from now.
        if (World is not null) ScheduleNextAmbientGlitch(World.Time.GameTime);
        ApplyShaderProperties();
    }

    /// <summary>Copies the profile's values into the banner, refreshes the layout and re-applies.</summary>
    public void ApplyProfileValues()
    {
        CopyProfileValues();
        RefreshLayout();
    }

    /// <summary>Shows the panel of the current layout and re-applies the shader properties.</summary>
    public void RefreshLayout()
    {
        // Either panel may be missing. SetActive is called only on a panel whose state is wrong,
        // so a refresh that keeps the layout switches nothing.
        var landscape = layout == HologramAdLayout.Landscape;
        if (panelLandscape is not null && panelLandscape.ActiveSelf != landscape) panelLandscape.SetActive(landscape);
        if (panelPortrait is not null && panelPortrait.ActiveSelf == landscape) panelPortrait.SetActive(!landscape);
        // Must be set before the write below. The panel now shown has missed the writes made while
        // it was hidden, because they went only to the active renderer.
        activePanelRenderer = landscape ? panelLandscapeRenderer : panelPortraitRenderer;
        ApplyShaderProperties();
    }

    /// <summary>Re-applies the shader properties.</summary>
    public void ApplyDefaultColorsToTextAndIcon() => ApplyShaderProperties();

    // One subscription while any profile is shown: the handler checks which profile was edited, and subscribing
    // anew at every advert switch copied the static event's whole list of banners each time.
    private void Subscribe(HologramAdProfile? to)
    {
        var wanted = to is not null;
        // The flag records whether the handler is on the event, so repeated calls cannot add it
        // twice and switching from one profile to another leaves the subscription alone.
        if (wanted == subscribedToProfiles) return;
        subscribedToProfiles = wanted;
        if (wanted) HologramAdProfile.Validated += OnProfileValidated;
        else HologramAdProfile.Validated -= OnProfileValidated;
    }

    /// <summary>
    /// Called for an edit to any profile, hence the comparison. A match copies all profile values,
    /// even if the profile was set without applying them, and replaces fields changed directly.
    /// </summary>
    private void OnProfileValidated(HologramAdProfile edited)
    {
        if (edited == profile && profile is not null) ApplyProfileValues();
    }

    /// <summary>
    /// References that are already assigned are kept and only the gaps are looked up by child name.
    /// A panel that is not found stays null, and its layout then writes no block.
    /// </summary>
    private void FillPanelReferences()
    {
        panelLandscape ??= Transform.Find("Panel_Landscape")?.SceneObject;
        panelPortrait ??= Transform.Find("Panel_Portrait")?.SceneObject;
        panelLandscapeRenderer ??= panelLandscape?.GetComponent<MeshRenderer>();
        panelPortraitRenderer ??= panelPortrait?.GetComponent<MeshRenderer>();
    }

    /// <summary>
    /// Only stores values; the caller must refresh afterwards. Content visibility, the fade, the
    /// phase and the running glitch are not part of a profile, so a change of advert in mid-fade
    /// does not interrupt the fade. A new profile setting needs a line here and, if the shader
    /// reads it, one in ApplyShaderProperties.
    /// </summary>
    private void CopyProfileValues()
    {
        if (profile is not { } p) return;
        icon = p.defaultIcon;
        layout = p.defaultLayout;
        backgroundImage = p.backgroundImage;
        companyNameImage = p.companyNameImage;
        taglineImage = p.taglineImage;
        iconRegionRatio = p.iconRegionRatio;
        companyNameRegionRatio = p.companyNameRegionRatio;
        preserveBackgroundImageAspect = p.preserveBackgroundImageAspect;
        preserveIconAspect = p.preserveIconAspect;
        preserveCompanyNameImageAspect = p.preserveCompanyNameImageAspect;
        preserveTaglineImageAspect = p.preserveTaglineImageAspect;
        primaryColor = p.primaryColor;
        secondaryColor = p.secondaryColor;
        companyNameColor = p.companyNameColor;
        taglineColor = p.taglineColor;
        iconColor = p.iconColor;
        backgroundImageColor = p.backgroundImageColor;
        emissionMultiplier = p.emissionMultiplier;
        alphaMultiplier = p.alphaMultiplier;
        fresnelPower = p.fresnelPower;
        fresnelIntensity = p.fresnelIntensity;
        scanlineDensity = p.scanlineDensity;
        scanlineSpeed = p.scanlineSpeed;
        scanlineStrength = p.scanlineStrength;
        noiseTiling = p.noiseTiling;
        noiseScrollDirection = p.noiseScrollDirection;
        noiseScrollSpeed = p.noiseSpeed;
        noiseDistortionAmount = p.noiseDistortionAmount;
        pulseSpeed = p.pulseSpeed;
        pulseIntensity = p.pulseIntensity;
        glitchBreakupAmount = p.glitchBreakupAmount;
        glitchFeather = p.glitchFeather;
        backgroundIntensity = p.backgroundIntensity;
        iconIntensity = p.iconIntensity;
        companyNameIntensity = p.companyNameIntensity;
        taglineIntensity = p.taglineIntensity;
        contentStability = p.contentStability;
        contentScanlineStrength = p.contentScanlineStrength;
        contentScanlineContrast = p.contentScanlineContrast;
        defaultGlitchStrength = p.defaultGlitchStrength;
        enableAmbientGlitch = p.enableAmbientGlitch;
        ambientGlitchIntervalRange = p.ambientGlitchTimingRange;
        ambientGlitchStrengthRange = p.ambientGlitchStrengthRange;
    }

    /// <summary>
    /// Draws the next due time from the sorted interval: at 100 s the default range gives a time
    /// between 106 and 114 s. Ends below 0.1 s are raised to 0.1 s, so glitches cannot fall due on
    /// every frame.
    /// </summary>
    private void ScheduleNextAmbientGlitch(float now)
    {
        var hi = MathF.Max(ambientGlitchIntervalRange.X, ambientGlitchIntervalRange.Y);
        var lo = MathF.Min(ambientGlitchIntervalRange.X, ambientGlitchIntervalRange.Y);
        // With no positive end the interval turns ambient glitches off, as GameTime never reaches
        // infinity.
        if (hi <= 0f)
        {
            nextAmbientGlitchTime = float.PositiveInfinity;
            return;
        }
        var a = MathF.Max(lo, 0.1f);
        var b = MathF.Max(hi, 0.1f);
        nextAmbientGlitchTime = now + (MathX.Approximately(a, b) ? a : random.Range(a, b));
    }

    /// <summary>
    /// Does nothing until the block exists and the layout's panel has a renderer; values set before
    /// then stay in the fields and go out with the first later write.
    /// </summary>
    private void ApplyShaderProperties()
    {
        if (activePanelRenderer is null || panelPropertyBlock is null) return;
        var b = panelPropertyBlock;
        // The block is emptied first, so each property the shader needs from this banner has to be
        // written below on each call; one left out would fall back to the shared material's value.
        b.Clear();
        WritePicture(b, backgroundImage, BackgroundTexId, BackgroundUVRectId, BackgroundColorId, backgroundImageColor);
        WritePicture(b, icon, IconTexId, IconUVRectId, IconColorId, iconColor);
        WritePicture(b, companyNameImage, CompanyNameTexId, CompanyNameUVRectId, CompanyNameColorId, companyNameColor);
        WritePicture(b, taglineImage, TaglineTexId, TaglineUVRectId, TaglineColorId, taglineColor);
        // The background is fitted to the whole panel and ignores the border that ComputeLayout
        // keeps around the icon and texts.
        var background = preserveBackgroundImageAspect ? Fit(UnitRect, backgroundImage, PanelSize()) : UnitRect;
        b.SetVector(BackgroundRectId, background.ToVector());
        var (iconRect, companyRect, taglineRect) = ComputeLayout();
        var size = PanelSize();
        // Fitting comes after the layout, so a picture shrinks inside its own region and the
        // neighbouring regions do not move to fill the space. Empty regions pass through Fit
        // unchanged.
        b.SetVector(IconRectId, (preserveIconAspect ? Fit(iconRect, icon, size) : iconRect).ToVector());
        b.SetVector(CompanyNameRectId, (preserveCompanyNameImageAspect ? Fit(companyRect, companyNameImage, size) : companyRect).ToVector());
        b.SetVector(TaglineRectId, (preserveTaglineImageAspect ? Fit(taglineRect, taglineImage, size) : taglineRect).ToVector());
        b.SetColor(BaseColorId, primaryColor);
        b.SetColor(EdgeColorId, secondaryColor);
        b.SetFloat(EmissionIntensityId, emissionMultiplier);
        b.SetFloat(GlobalAlphaId, alphaMultiplier);
        b.SetFloat(FresnelPowerId, fresnelPower);
        b.SetFloat(FresnelIntensityId, fresnelIntensity);
        b.SetFloat(ScanlineDensityId, scanlineDensity);
        b.SetFloat(ScanlineSpeedId, scanlineSpeed);
        b.SetFloat(ScanlineStrengthId, scanlineStrength);
        b.SetFloat(NoiseTilingId, noiseTiling);
        b.SetVector(NoiseScrollDirectionId, new Vector4(noiseScrollDirection, 0f, 0f));
        b.SetFloat(NoiseScrollSpeedId, noiseScrollSpeed);
        b.SetFloat(NoiseDistortionAmountId, noiseDistortionAmount);
        b.SetFloat(PulseSpeedId, pulseSpeed);
        b.SetFloat(PulseIntensityId, pulseIntensity);
        b.SetFloat(GlitchCutoffId, glitchBreakupAmount);
        b.SetFloat(GlitchFeatherId, glitchFeather);
        b.SetFloat(BackgroundIntensityId, backgroundIntensity);
        b.SetFloat(IconIntensityId, iconIntensity);
        b.SetFloat(CompanyNameIntensityId, companyNameIntensity);
        b.SetFloat(TaglineIntensityId, taglineIntensity);
        b.SetFloat(ContentStabilityId, contentStability);
        b.SetFloat(ContentScanlineStrengthId, contentScanlineStrength);
        b.SetFloat(ContentScanlineContrastId, contentScanlineContrast);
        b.SetFloat(ContentVisibilityId, contentVisibility);
        b.SetFloat(PhaseOffsetId, phaseOffset);
        b.SetFloat(GlitchBoostId, currentGlitchBoost);
        activePanelRenderer.SetPropertyBlock(b);
    }

    private static void WritePicture(MaterialPropertyBlock b, HologramAdPicture? picture, int texId, int uvId, int colorId, Color color)
    {
        // A missing picture still fills its three properties, with a plain white texture, the full
        // UV range and a colour whose components are all zero, so nothing of the previous advert
        // or the shared material remains in the slot.
        if (picture is null)
        {
            b.SetTexture(texId, Texture.White);
            b.SetVector(uvId, UnitRect.ToVector());
            b.SetColor(colorId, default);
            return;
        }
        // Converts the picture's texel rectangle into the UV corners of its texture: 256 x 128
        // texels at (512, 0) in a 1024 x 512 texture give (0.5, 0, 0.75, 0.25). The minimum of 1
        // avoids dividing by zero.
        var w = MathF.Max(1f, picture.Texture.Width);
        var h = MathF.Max(1f, picture.Texture.Height);
        b.SetTexture(texId, picture.Texture);
        b.SetVector(uvId, new Vector4(picture.X / w, picture.Y / h, (picture.X + picture.Width) / w, (picture.Y + picture.Height) / h));
        b.SetColor(colorId, color);
    }

    /// <summary>The icon, company-name and tagline rectangles before fitting, in panel coordinates.</summary>
    public (Rect4 Icon, Rect4 CompanyName, Rect4 Tagline) ComputeLayout()
    {
        var scale = PanelSize();
        // Turns the border into panel fractions: on a 4 x 2 panel bx is 0.025 and by 0.05, leaving
        // 0.95 by 0.9 for content. On a panel narrower than two borders the remainder would be
        // negative, so it is held at 0.0001.
        var bx = LayoutBorder / scale.X;
        var by = LayoutBorder / scale.Y;
        var ex = MathF.Max(0.0001f, 1f - 2f * bx);
        var ey = MathF.Max(0.0001f, 1f - 2f * by);
        Rect4 iconRect = default, text;
        // Without an icon the texts get the whole area inside the border, and the icon rectangle
        // stays empty.
        if (icon is null) text = new Rect4(bx, by, bx + ex, by + ey);
        else if (layout == HologramAdLayout.Landscape)
        {
            // On that 4 x 2 panel the default ratio of 0.33 gives a width of 0.3135, so the icon
            // spans X 0.025 to 0.3385 and the texts continue from there to 0.975.
            var w = MathF.Min(ey, iconRegionRatio * ex);
            iconRect = new Rect4(bx, by, bx + w, by + ey);
            text = new Rect4(bx + w, by, bx + ex, by + ey);
        }
        else
        {
            var h = MathF.Min(ex, iconRegionRatio * ey);
            // The icon takes the end with the larger Y. On a 2 x 4 panel h is 0.3135 and top
            // 0.6615, so the icon spans Y 0.6615 to 0.975 and the texts 0.025 to 0.6615.
            var top = by + MathF.Max(0f, ey - h);
            iconRect = new Rect4(bx, top, bx + ex, by + ey);
            text = new Rect4(bx, by, bx + ex, top);
        }
        Rect4 company = default, tagline = default;
        // An icon region that uses up the full width or height leaves no text area; both text
        // rectangles then stay empty.
        if (text.X0 < text.X1 && text.Y0 < text.Y1)
        {
            if (companyNameImage is not null && taglineImage is not null)
            {
                // The company name takes its share from the larger Y and the tagline the rest:
                // with Y 0.05 to 0.95 and a ratio of 0.6 the split lies at 0.41. A single text
                // picture gets the whole area instead.
                var split = text.Y0 + (text.Y1 - text.Y0) * (1f - companyNameRegionRatio);
                company = text with { Y0 = split };
                tagline = text with { Y1 = split };
            }
            else if (companyNameImage is not null) company = text;
            else if (taglineImage is not null) tagline = text;
        }
        return (iconRect, company, tagline);
    }

    /// <summary>The shown panel's size in its own units ((1, 1) without a panel), each at least 0.0001.</summary>
    public Vector2 PanelSize()
    {
        // Chosen by the layout field, not by the active renderer, so it follows a changed layout
        // even before RefreshLayout runs. Absolute values keep a mirrored panel's size positive,
        // and the lower bound keeps callers from dividing by zero.
        var panel = layout == HologramAdLayout.Landscape ? panelLandscape : panelPortrait;
        var scale = panel is null ? Vector2.One : new Vector2(MathF.Abs(panel.Transform.LocalScale.X), MathF.Abs(panel.Transform.LocalScale.Y));
        return Vector2.Max(scale, new Vector2(0.0001f));
    }

    /// <summary>
    /// Shrinks the rectangle (panel coordinates) about its centre to the picture's aspect as seen on a panel of
    /// <paramref name="panelSize"/>, so a square emblem stays square on a wide panel.
    /// </summary>
    public static Rect4 Fit(Rect4 rect, HologramAdPicture? picture, Vector2 panelSize)
    {
        if (picture is null) return rect;
        // Panel fractions are turned into panel units first, because equal fractions of a wide
        // panel are not equally long.
        var w = (rect.X1 - rect.X0) * panelSize.X;
        var h = (rect.Y1 - rect.Y0) * panelSize.Y;
        if (w <= 0f || h <= 0f) return rect;
        // Uses the picture's own region, not the texture it lies in, so several pictures can share
        // a texture.
        var aspect = MathF.Max(1f, picture.Width) / MathF.Max(1f, picture.Height);
        var current = w / h;
        if (MathX.Approximately(current, aspect)) return rect;
        if (current < aspect)
        {
            // The region is too tall, so the excess is cut in equal halves from both Y ends. On a
            // 4 x 2 panel a 4:1 picture needs 1 unit of height, so the full rectangle becomes Y
            // 0.25 to 0.75.
            var cut = (h - w / aspect) * 0.5f / panelSize.Y;
            return rect with { Y0 = rect.Y0 + cut, Y1 = rect.Y1 - cut };
        }
        // The region is too wide, so both X ends move in. A square picture on the full 4 x 2 panel
        // may be 2 units wide, which gives X 0.25 to 0.75.
        var side = (w - h * aspect) * 0.5f / panelSize.X;
        return rect with { X0 = rect.X0 + side, X1 = rect.X1 - side };
    }
}
