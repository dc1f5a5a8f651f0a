using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Shared;

namespace Skylane.Game.Hud;

/// <summary>
/// The altimeter: shows the <see cref="player"/>'s height within the <see cref="altitude"/> band as "ALT: {0}m",
/// red at a band edge and black from 50 m inside, and within 50 m of the floor ("RISK OF CRASH") or the ceiling
/// ("STALL ALTITUDE") fades in a flashing warning with a looping sound. The readout is rebuilt only when the
/// quantised height changes; the warning's fade and flash advance every frame.
/// </summary>
public partial class AltimeterSystem : Behaviour
{
    /// <summary>Metres from a band edge within which the warning shows.</summary>
    public const int WarningZone = 50;

    /// <summary>The plane whose height is shown; set by the HUD rig's binder (offline) or the online player.</summary>
    public Transform? player;
    public Text? altitudeText;
    /// <summary>The allowed heights, metres.</summary>
    public MinMaxInt altitude = new(0, 1500);
    public AudioSource? warningSound;
    public CanvasGroup? warningGroup;
    public Text? warningMessage;
    /// <summary>Flash rate at the band edge (min) and 50 m inside (max), flashes per two seconds.</summary>
    public MinMaxFloat flashSpeed = new(1f, 5f);
    public MinMaxColor warningColor = new(new Color(1f, 0f, 0f, 1f), new Color(0f, 0f, 0f, 1f));
    public float fadeSpeed = 6f;
    public bool isWarningActive;
    public string lastWarningText = "";
    public float criticalDistanceNormalized;
    public int lastAltitudeValue = -1;
    public int currentAltitudeValue = -1;
    public int distanceToMin;
    public int distanceToMax;
    public int distanceToCrash;

    public Transform? Player { get => player; set => player = value; }

    public MinMaxInt Altitude { get => altitude; set => altitude = value; }

    protected override void Start()
    {
        if (warningGroup is null) return;
        warningGroup.Alpha = 0f;
        warningGroup.Interactable = false;
        warningGroup.BlocksRaycasts = false;
    }

    protected override void Update()
    {
        if (player is null || !player.IsAlive) return;
        var h = Math.Clamp((int)player.Position.Y, altitude.min, altitude.max);
        distanceToMin = h - altitude.min;
        distanceToMax = altitude.max - h;
        distanceToCrash = Math.Min(distanceToMin, distanceToMax);
        criticalDistanceNormalized = MathX.Clamp01(distanceToCrash / (float)WarningZone);
        var q = MeasurementPrecisionUtility.Quantize(h);
        currentAltitudeValue = q;
        if (q != lastAltitudeValue)
        {
            lastAltitudeValue = q;
            if (altitudeText is not null)
            {
                altitudeText.Content = HudText.Altitude(q);
                altitudeText.Color = warningColor.Lerp01(criticalDistanceNormalized);
            }
        }
        // Every frame, so holding a height near an edge keeps the flash going and leaving the zone fades it out.
        UpdateWarning();
    }

    private void UpdateWarning()
    {
        if (warningGroup is null || warningMessage is null || warningSound is null) return;
        var dt = Time.DeltaTime;
        if (distanceToCrash <= WarningZone)
        {
            if (!isWarningActive)
            {
                if (!warningSound.IsPlaying) warningSound.Play();
                isWarningActive = true;
            }
            var text = distanceToMin <= WarningZone ? "RISK OF CRASH" : "STALL ALTITUDE";
            if (text != lastWarningText)
            {
                warningMessage.Content = text;
                lastWarningText = text;
            }
            warningGroup.Alpha += (1f - warningGroup.Alpha) * MathX.Clamp01(dt * fadeSpeed);
            var rate = flashSpeed.Lerp01(criticalDistanceNormalized);
            var phase = MathX.Repeat(Time.GameTime * rate, 2f);
            warningMessage.Color = warningColor.Lerp01(1f - MathF.Abs(phase - 1f));
            return;
        }
        if (!isWarningActive) return;
        warningGroup.Alpha -= warningGroup.Alpha * MathX.Clamp01(dt * fadeSpeed);
        if (warningGroup.Alpha > 0.01f) return;
        warningGroup.Alpha = 0f;
        warningSound.Stop();
        isWarningActive = false;
    }
}
