namespace Skylane.Game.Enemies;

/// <summary>The class of an arcade enemy kind; crash clean-up, level analysis and level select read it.</summary>
public enum EnemyClass
{
    Grunt = 0,
    Elite = 1,
    Boss = 2,
}
