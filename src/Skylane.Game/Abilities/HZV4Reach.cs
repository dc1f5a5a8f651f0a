using Skylane.Engine.Maths;

namespace Skylane.Game.Abilities;

/// <summary>
/// HZ-V4's designer reach for the game's planes: the kit's own defaults (5 to 8 m) are shorter than a plane, so
/// the flown kit reaches the fighters that pace it in the tube.
/// </summary>
public static class HZV4Reach
{
    public const float AuraRadius = 150f;
    public const float Skill1Radius = 180f;
    public const float Skill2Radius = 220f;
    public const float UltimateRadius = 250f;
    public static readonly Color AuraColour = new(1f, 0.55f, 0.12f, 0.9f);

    public static void Apply(HZ_V4 kit)
    {
        kit.passiveRadius = AuraRadius;
        kit.skill1Radius = Skill1Radius;
        kit.skill2Radius = Skill2Radius;
        kit.ultimateRadius = UltimateRadius;
    }

    public static void Apply(TestHZ_V4 kit)
    {
        kit.passiveRadius = AuraRadius;
        kit.skill1Radius = Skill1Radius;
        kit.skill2Radius = Skill2Radius;
        kit.ultimateRadius = UltimateRadius;
    }
}
