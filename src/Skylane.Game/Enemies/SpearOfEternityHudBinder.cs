using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Arcade;
using Skylane.Game.Hud;

namespace Skylane.Game.Enemies;

/// <summary>
/// Binds the boss panel to the boss the arena spawns: the first live boss of the run's arena, bound again when
/// it is replaced. The panel shows only while a boss is bound and undefeated. It also says on the panel whether the
/// core is shielded, and hands the boss to the edge pointer that keeps it findable.
/// </summary>
public sealed class SpearOfEternityHudBinder : Behaviour, IReportContributor
{
    public ArcadeSceneManager? sceneManager;
    public SpearOfEternityHUD? hud;
    /// <summary>The panel's root, shown while a boss fights.</summary>
    public SceneObject? panel;
    /// <summary>The core's shield state, written under the attack dials.</summary>
    public Text? shieldLabel;
    public BossEdgePointer? pointer;

    public const string ShieldedText = "CORE SHIELDED - DESTROY THE CHARGERS";
    public const string ExposedText = "CORE EXPOSED";
    public static readonly Color ShieldedColour = new(0.55f, 0.85f, 1f, 1f);
    public static readonly Color ExposedColour = new(1f, 0.8f, 0.3f, 1f);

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
        if (shieldLabel is not null && show)
        {
            var shielded = bound!.IsShielded;
            var text = shielded ? ShieldedText : ExposedText;
            if (shieldLabel.Content != text)
            {
                shieldLabel.Content = text;
                shieldLabel.Color = shielded ? ShieldedColour : ExposedColour;
            }
        }
        if (pointer is not null)
        {
            pointer.target = show ? (bound!.bossCoreHealth?.Transform ?? bound.Transform) : null;
            pointer.Refresh();
        }
    }

    public string Section => "bossPanel";

    public void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        w.WriteBoolean("shown", panel?.ActiveSelf ?? false);
        w.WriteString("shieldText", shieldLabel?.Content ?? "");
        w.WriteBoolean("pointerShown", pointer?.IsShown ?? false);
        w.WriteNumber("pointerX", MathF.Round(pointer?.Position.X ?? 0f, 1));
        w.WriteNumber("pointerY", MathF.Round(pointer?.Position.Y ?? 0f, 1));
        w.WriteEndObject();
    }
}
