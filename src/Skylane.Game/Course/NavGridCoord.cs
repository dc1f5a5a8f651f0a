namespace Skylane.Game.Course;

/// <summary>A cell's integer coordinate in its own navigation layer's grid.</summary>
public readonly record struct NavGridCoord(int x, int y, int z)
{
    public static NavGridCoord operator +(NavGridCoord a, NavGridCoord b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
}
