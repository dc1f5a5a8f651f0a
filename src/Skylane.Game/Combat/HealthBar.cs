using Skylane.Engine.Maths;
using Skylane.Engine.UI;

namespace Skylane.Game.Combat;

/// <summary>
/// The online HUD's HP and shield bars, each two halves around the screen centre, redrawn whenever the bound
/// <see cref="HealthComponent"/>'s replicated values change. The parent of <see cref="shieldLeft"/> is the shield
/// bar's root, shown only while the shield has points.
/// </summary>
public sealed class HealthBar : Engine.Core.Behaviour
{
    public Image? healthLeft;
    public Image? healthRight;
    public Image? shieldLeft;
    public Image? shieldRight;

    private HealthComponent? health;

    public HealthComponent? BoundHealth => health;

    /// <summary>Binds the bars to <paramref name="healthComponent"/> (a previous binding is dropped first) and draws both.</summary>
    public void InitializeHealthBar(HealthComponent? healthComponent)
    {
        Unbind();
        if (healthComponent is null) return;
        health = healthComponent;
        health.MaxHP.OnValueChanged += UpdateHealthBar;
        health.CurrentHP.OnValueChanged += UpdateHealthBar;
        health.MaxShield.OnValueChanged += UpdateShieldBar;
        health.CurrentShield.OnValueChanged += UpdateShieldBar;
        UpdateHealthBar(0, 0);
        UpdateShieldBar(0, 0);
    }

    /// <summary>Redraws the HP halves from the bound component (the arguments are ignored).</summary>
    public void UpdateHealthBar(int previous, int current)
    {
        if (health is null || health.MaxHP.Value < 1 || healthLeft is null || healthRight is null) return;
        var (left, right) = SplitBarFill.Of(MathX.Clamp01(health.CurrentHP.Value / (float)health.MaxHP.Value));
        healthLeft.FillAmount = left;
        healthRight.FillAmount = right;
    }

    /// <summary>Redraws the shield halves and shows their root only while the shield has points.</summary>
    public void UpdateShieldBar(int previous, int current)
    {
        if (health is null || health.MaxShield.Value < 1 || shieldLeft is null || shieldRight is null) return;
        var shown = health.CurrentShield.Value > 0;
        // Fills hung straight under the bar switch themselves: hiding their parent would switch the bar off too.
        if (shieldLeft.Transform.Parent?.SceneObject is { } root && root != SceneObject) root.SetActive(shown);
        else
        {
            shieldLeft.SceneObject.SetActive(shown);
            shieldRight.SceneObject.SetActive(shown);
        }
        if (!shown) return;
        var (left, right) = SplitBarFill.Of(MathX.Clamp01(health.CurrentShield.Value / (float)health.MaxShield.Value));
        shieldLeft.FillAmount = left;
        shieldRight.FillAmount = right;
    }

    protected override void OnDisable() => Unbind();

    private void Unbind()
    {
        if (health is null) return;
        health.MaxHP.OnValueChanged -= UpdateHealthBar;
        health.CurrentHP.OnValueChanged -= UpdateHealthBar;
        health.MaxShield.OnValueChanged -= UpdateShieldBar;
        health.CurrentShield.OnValueChanged -= UpdateShieldBar;
        health = null;
    }
}
