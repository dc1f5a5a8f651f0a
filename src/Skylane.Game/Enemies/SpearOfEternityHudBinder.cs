using Skylane.Engine.Core;
using Skylane.Game.Arcade;

namespace Skylane.Game.Enemies;

/// <summary>
/// Binds the boss panel to the boss the arena spawns: the first live boss of the run's arena, bound again when
/// it is replaced. The panel shows only while a boss is bound and undefeated.
/// </summary>
public sealed class SpearOfEternityHudBinder : Behaviour
{
    public ArcadeSceneManager? sceneManager;
    public SpearOfEternityHUD? hud;
    /// <summary>The panel's root, shown while a boss fights.</summary>
    public SceneObject? panel;

    protected override void LateUpdate()
    {
        if (sceneManager is null || hud is null) return;
        var bound = hud.boss;
        if (!Component.Exists(bound) || bound!.IsDefeated)
        {
            SpearOfEternity? next = null;
            foreach (var controller in sceneManager.ArenaBosses)
                if (Component.Exists(controller) && controller.GetComponent<SpearOfEternity>() is { IsRuntimeInitialised: true, IsDefeated: false } b)
                {
                    next = b;
                    break;
                }
            if (next is not null && next != bound) hud.Bind(next);
            bound = next;
        }
        var show = bound is not null && sceneManager.ArenaActive;
        if (panel is not null && panel.ActiveSelf != show) panel.SetActive(show);
    }
}
