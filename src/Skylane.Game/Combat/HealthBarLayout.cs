using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Hud;

namespace Skylane.Game.Combat;

/// <summary>Lays out the online HUD's health bar on a screen layer: a green HP bar with the blue shield bar above it.</summary>
public static class HealthBarLayout
{
    /// <summary>Builds the bar's images centred at <paramref name="y"/> on <paramref name="screen"/>; bind it with <see cref="HealthBar.InitializeHealthBar"/>.</summary>
    public static HealthBar Build(RectTransform screen, float y = -470f)
    {
        OfflineHudRig.Bar(screen, "Health Track", 0f, y, 820f, 26f);
        // The shield halves' parent is what the bar hides while the shield is empty.
        var shieldBar = RectTransform.Create("Shield Bar", screen);
        shieldBar.Stretch();
        return screen.SceneObject.AddComponent<HealthBar>(b =>
        {
            b.healthLeft = OfflineHudRig.Fill(screen, "Health Left", -205f, y, 410f, 26f, OfflineHudRig.HealthFill, FillMethod.Horizontal, 1);
            b.healthRight = OfflineHudRig.Fill(screen, "Health Right", 205f, y, 410f, 26f, OfflineHudRig.HealthFill, FillMethod.Horizontal, 0);
            b.shieldLeft = OfflineHudRig.Fill(shieldBar, "Shield Left", -205f, y + 30f, 410f, 12f, OfflineHudRig.ShieldFill, FillMethod.Horizontal, 1);
            b.shieldRight = OfflineHudRig.Fill(shieldBar, "Shield Right", 205f, y + 30f, 410f, 12f, OfflineHudRig.ShieldFill, FillMethod.Horizontal, 0);
        });
    }
}
