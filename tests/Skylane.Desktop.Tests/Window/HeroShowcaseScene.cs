using Skylane.Engine.Core;
using Skylane.Game.Abilities;
using Skylane.Game.Arcade;
using Skylane.Game.Scenes;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// "HeroShowcase": the arcade run of the chosen level and plane (--level, --plane), with the flown hero's Vireon
/// filled and its ultimate's cooldown ended as the tube run starts, so a script can show every ability at once.
/// </summary>
internal static class HeroShowcaseScene
{
    public const string Name = "HeroShowcase";

    public static void Register() => SceneCatalog.Register(Name, world =>
    {
        ArcadeBattleScene.Build(world);
        world.CreateObject("Showcase").AddComponent<Primer>();
    });

    private sealed class Primer : Behaviour
    {
        private bool primed;

        protected override void Update()
        {
            if (primed || World.FindFirstObjectOfType<ArcadeSceneManager>() is not { CurrentRunPhase: RunPhase.TubeRun } run) return;
            if (run.player?.AbilitySet is not { HasInitialized: true } kit) return;
            kit.GainVireon(kit.MaxVireon);
            kit.EndUltimateCooldown();
            primed = true;
        }
    }
}
