using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;

namespace Skylane.Game.Combat;

/// <summary>
/// The offline HUD's HP and shield bars, each split in two halves, and the row of up to five life icons. It
/// redraws only when its health component reports a change, and writes an image only when its value changed.
/// </summary>
public sealed class TestHealthBar : Behaviour
{
    /// <summary>Most lives the row shows.</summary>
    public const int MaxLives = 5;

    public Image? healthLeft;
    public Image? healthRight;
    /// <summary>The life icons, in order.</summary>
    public Image?[] livesImages = [];
    /// <summary>The shield halves; the parent of <see cref="shieldLeft"/> is the shield bar's root.</summary>
    public Image? shieldLeft;
    public Image? shieldRight;

    private TestHealthComponent? health;
    private int maxLives;
    private float lastHealthLeftFill = -1f;
    private float lastHealthRightFill = -1f;
    private float lastShieldLeftFill = -1f;
    private float lastShieldRightFill = -1f;
    private bool lastShieldRootActive;
    private bool lastShieldHasMax;
    // The root's authored state is unknown until the first draw, which therefore always writes it.
    private bool shieldRootDrawn;

    /// <summary>Lives shown.</summary>
    public int LifeCount { get; private set; }

    public TestHealthComponent? BoundHealth => health;

    protected override void Awake()
    {
        maxLives = Math.Min(MaxLives, livesImages.Length);
        SetLifeCount(0);
    }

    protected override void OnDisable() => Unbind();

    /// <summary>
    /// Binds the bars to <paramref name="healthComponent"/> (unbinding the previous one first) and draws both;
    /// with none the bar stays unbound.
    /// </summary>
    public void InitializeHealthBar(TestHealthComponent? healthComponent)
    {
        Unbind();
        if (healthComponent is null) return;
        health = healthComponent;
        health.MaxHPChanged += RedrawHealth;
        health.CurrentHPChanged += RedrawHealth;
        health.MaxShieldChanged += RedrawShield;
        health.CurrentShieldChanged += RedrawShield;
        UpdateHealthBar();
        UpdateShieldBar();
    }

    /// <summary>Adds lives, up to the icons shown; ignored for amounts of 0 or less or without icons.</summary>
    public void AddLife(int amount)
    {
        if (amount <= 0 || livesImages.Length == 0) return;
        SetLifeCount((int)Math.Clamp((long)LifeCount + amount, 0, maxLives));
    }

    /// <summary>Removes lives, down to 0; ignored for amounts of 0 or less or without icons.</summary>
    public void RemoveLife(int amount)
    {
        if (amount <= 0 || livesImages.Length == 0) return;
        SetLifeCount((int)Math.Clamp((long)LifeCount - amount, 0, maxLives));
    }

    public void UpdateHealthBar()
    {
        if (health is null || health.MaxHP < 1 || healthLeft is null || healthRight is null) return;
        var (left, right) = SplitBarFill.Of(MathX.Clamp01(health.CurrentHP / (float)health.MaxHP));
        Write(healthLeft, left, ref lastHealthLeftFill);
        Write(healthRight, right, ref lastHealthRightFill);
    }

    public void UpdateShieldBar()
    {
        if (health is null || shieldLeft is null || shieldRight is null) return;
        var root = shieldLeft.Transform.Parent?.SceneObject;
        if (health.MaxShield < 1)
        {
            if (root is not null && (!shieldRootDrawn || lastShieldRootActive || lastShieldHasMax)) root.SetActive(false);
            shieldRootDrawn = true;
            lastShieldHasMax = false;
            lastShieldRootActive = false;
            return;
        }
        lastShieldHasMax = true;
        var show = health.CurrentShield >= 1;
        if (!shieldRootDrawn || show != lastShieldRootActive)
        {
            root?.SetActive(show);
            lastShieldRootActive = show;
            shieldRootDrawn = true;
        }
        if (!show) return;
        var (left, right) = SplitBarFill.Of(MathX.Clamp01(health.CurrentShield / (float)health.MaxShield));
        Write(shieldLeft, left, ref lastShieldLeftFill);
        Write(shieldRight, right, ref lastShieldRightFill);
    }

    private void RedrawHealth(int previous, int current) => UpdateHealthBar();

    private void RedrawShield(int previous, int current) => UpdateShieldBar();

    private void Unbind()
    {
        if (health is null) return;
        health.MaxHPChanged -= RedrawHealth;
        health.CurrentHPChanged -= RedrawHealth;
        health.MaxShieldChanged -= RedrawShield;
        health.CurrentShieldChanged -= RedrawShield;
        health = null;
    }

    private static void Write(Image image, float fill, ref float last)
    {
        if (MathX.Approximately(fill, last)) return;
        image.FillAmount = fill;
        last = fill;
    }

    private void SetLifeCount(int target)
    {
        target = Math.Clamp(target, 0, maxLives);
        if (target == LifeCount) return;
        var old = LifeCount;
        LifeCount = target;
        if (livesImages.Length == 0) return;
        if (target > old)
            for (var i = old; i < Math.Min(target, livesImages.Length); i++) SetAlpha(livesImages[i], 1f);
        else
            for (var i = Math.Min(old, livesImages.Length) - 1; i >= target; i--) SetAlpha(livesImages[i], 0f);
    }

    private static void SetAlpha(Image? icon, float alpha)
    {
        if (icon is null || icon.Color.A == alpha) return;
        var c = icon.Color;
        icon.Color = new Color(c.R, c.G, c.B, alpha);
    }
}
