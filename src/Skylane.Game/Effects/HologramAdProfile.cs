using System.Numerics;
using Skylane.Engine.Content;
using Skylane.Engine.Maths;

namespace Skylane.Game.Effects;

/// <summary>
/// The look of one hologram advert: its pictures, layout, colours and every shader setting. A banner copies
/// these values with <see cref="HologramAdBanner.SetProfile"/>; many banners may share one profile.
/// </summary>
public sealed class HologramAdProfile : DataAsset
{
    public HologramAdPicture? defaultIcon, backgroundImage, companyNameImage, taglineImage;
    public HologramAdLayout defaultLayout = HologramAdLayout.Landscape;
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
    public float noiseSpeed = 0.2f, noiseDistortionAmount = 0.05f, pulseSpeed = 0.8f, pulseIntensity = 0.12f;
    public float glitchBreakupAmount, glitchFeather = 0.08f;
    public float backgroundIntensity = 1.45f, iconIntensity = 2.35f, companyNameIntensity = 2.75f, taglineIntensity = 2.1f;
    public float contentStability = 0.72f, contentScanlineStrength = 0.32f, contentScanlineContrast = 0.28f;
    public float defaultGlitchStrength = 0.55f;
    public bool enableAmbientGlitch;
    public Vector2 ambientGlitchTimingRange = new(6f, 14f);
    public Vector2 ambientGlitchStrengthRange = new(0.45f, 0.9f);

    /// <summary>Raised by a tool that edited a profile; banners showing that profile copy its values again.</summary>
    public static event Action<HologramAdProfile>? Validated;

    /// <summary>Tells every banner showing this profile that its values changed.</summary>
    public void RaiseValidated() => Validated?.Invoke(this);

    public HologramAdPicture? DefaultIcon => defaultIcon;
    public HologramAdPicture? BackgroundImage => backgroundImage;
    public HologramAdPicture? CompanyNameImage => companyNameImage;
    public HologramAdPicture? TaglineImage => taglineImage;
    public HologramAdLayout DefaultLayout => defaultLayout;
    public float DefaultGlitchStrength => defaultGlitchStrength;
    public bool EnableAmbientGlitch => enableAmbientGlitch;
    public Vector2 AmbientGlitchTimingRange => ambientGlitchTimingRange;
    public Vector2 AmbientGlitchStrengthRange => ambientGlitchStrengthRange;
}
