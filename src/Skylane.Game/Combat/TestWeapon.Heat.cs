using Skylane.Engine.Core;
using Skylane.Engine.Maths;

namespace Skylane.Game.Combat;

// Heat: gathered per shot, shed after a quiet spell, and the overheat lock.
public partial class TestWeapon
{
    protected override void Update()
    {
        var dt = Time.DeltaTime;
        timeSinceLastShot += dt;
        if (!canOverHeat) return;
        if (!isOverheated && currentOverHeatCount > 0f && timeSinceLastShot >= overHeatDecayDelay)
            currentOverHeatCount = MathF.Max(0f, currentOverHeatCount - overHeatDecayRate * dt);
        if (overheatFillImage is not null)
        {
            var fill = HeatFill;
            ShowHeat(fill, isOverheated ? overheatColorGradient.max : overheatColorGradient.Lerp01(fill));
        }
        // The cooldown starts on the frame after the overheat, as a routine waiting one frame would.
        if (coolingDown && Time.FrameCount > overheatFrame) Cool(dt);
    }

    private float HeatFill => maxOverHeatCount > 0 ? MathX.Clamp01(currentOverHeatCount / maxOverHeatCount) : 1f;

    // The cooldown runs on the frame clock, not a routine: a weapon held at its heat limit overheats again and
    // again, and each overheat must not allocate.
    private bool coolingDown;
    private int overheatFrame;
    private float cooldownElapsed;
    private bool overheatAnnounced;

    private void Overheat()
    {
        if (isOverheated) return;
        isOverheated = true;
        currentOverHeatCount = maxOverHeatCount;
        ShowHeat(1f, overheatColorGradient.max);
        coolingDown = IsActiveAndEnabled;
        overheatFrame = Time.FrameCount;
        cooldownElapsed = 0f;
        overheatAnnounced = false;
    }

    private void Cool(float dt)
    {
        if (!overheatAnnounced)
        {
            overheatAnnounced = true;
            OnOverheated?.Invoke();
        }
        cooldownElapsed += dt;
        ShowHeat(cooldownPenalty > 0f ? MathX.Clamp01(1f - cooldownElapsed / cooldownPenalty) : 1f, overheatColorGradient.max);
        if (cooldownElapsed < cooldownPenalty - (float)WorldTime.Tolerance) return;
        currentOverHeatCount = 0f;
        isOverheated = false;
        coolingDown = false;
        OnCooledDown?.Invoke();
        ShowHeat(0f, overheatColorGradient.min);
    }

    private void ShowHeat(float fill, Color color)
    {
        if (overheatFillImage is null) return;
        overheatFillImage.FillAmount = fill;
        overheatFillImage.Color = color;
    }
}
