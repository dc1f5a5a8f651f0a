using Skylane.Engine.Content;
using Skylane.Game.Combat;
using Skylane.Game.Enemies;

namespace Skylane.Game.Shared;

/// <summary>The "type" names of the game's data asset files.</summary>
public static class GameContentTypes
{
    /// <summary>Registers every game data asset class with the content loader; calling it again does nothing.</summary>
    public static void Register()
    {
        ContentTypes.Register<GameEvent>(nameof(GameEvent));
        ContentTypes.Register<PlaneData>(nameof(PlaneData));
        ContentTypes.Register<PlaneMod>(nameof(PlaneMod));
        ContentTypes.Register<WeaponData>(nameof(WeaponData));
        ContentTypes.Register<PickUpData>(nameof(PickUpData));
        ContentTypes.Register<EnemyArchetypeData>(nameof(EnemyArchetypeData));
    }
}
