using System.Collections;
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
        if (overheatFillImage is null) return;
        var fill = HeatFill;
        ShowHeat(fill, isOverheated ? overheatColorGradient.max : overheatColorGradient.Lerp01(fill));
    }

    private float HeatFill => maxOverHeatCount > 0 ? MathX.Clamp01(currentOverHeatCount / maxOverHeatCount) : 1f;

    private void Overheat()
    {
        if (isOverheated) return;
        isOverheated = true;
        currentOverHeatCount = maxOverHeatCount;
        ShowHeat(1f, overheatColorGradient.max);
        if (overheatRoutine is not null) StopRoutine(overheatRoutine);
        overheatRoutine = IsActiveAndEnabled ? StartRoutine(CooldownRoutine()) : null;
    }

    private IEnumerator CooldownRoutine()
    {
        yield return null;
        OnOverheated?.Invoke();
        var elapsed = 0f;
        while (true)
        {
            elapsed += Time.DeltaTime;
            ShowHeat(cooldownPenalty > 0f ? MathX.Clamp01(1f - elapsed / cooldownPenalty) : 1f, overheatColorGradient.max);
            if (elapsed >= cooldownPenalty - (float)WorldTime.Tolerance) break;
            yield return null;
        }
        currentOverHeatCount = 0f;
        isOverheated = false;
        overheatRoutine = null;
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
