using Skylane.Engine.Core;
using Skylane.Game.Course;
using Skylane.Game.Enemies;

namespace Skylane.Game.Arcade;

/// <summary>The run director of one arcade stage.</summary>
public partial class ArcadeSceneManager : Behaviour
{
    /// <summary>The score keeper; looked up on this object when left empty.</summary>
    public ArcadeProgressionManager? progressionManager;
    /// <summary>The scene's pools; the offline weapons bind their tracers and missiles to it.</summary>
    public ArcadePoolManager? poolManager;

    protected override void Awake()
    {
        progressionManager ??= GetComponent<ArcadeProgressionManager>();
        poolManager ??= GetComponent<ArcadePoolManager>();
        if (pathBuilder is null || !pathBuilder.IsAlive) pathBuilder = GetComponent<TubePathBuilder>();
    }

    /// <summary>An enemy's hit points reached zero; forwarded to the score keeper when there is one.</summary>
    public void RegisterEnemyKilled(EnemyArchetypeData? enemyArchetype)
    {
        if (progressionManager is null || enemyArchetype is null) return;
        progressionManager.RegisterEnemyKilled(enemyArchetype);
    }
}
