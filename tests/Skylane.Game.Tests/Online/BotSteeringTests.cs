using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Shared;
using Skylane.Game.Tests.Combat;

namespace Skylane.Game.Tests.Online;

/// <summary>How an online bot turns its target's direction into the online flight model's sticks, on the host.</summary>
// The catalogue loads unguarded, so these tests take their turn with the others that load or reset it.
public sealed class BotSteeringTests
{
    public BotSteeringTests() => AssetUtility.InitializeAsync().GetAwaiter().GetResult();

    private static readonly Vector3 Origin = new(0f, 500f, 0f);

    /// <summary>A bot with no enemy to pick (the host's plane and the lifelines are out of play), level at the origin facing +Z, flying at its target <paramref name="goal"/>.</summary>
    private static (OnlineMatch, BotController, SceneObject) Flying(Vector3 goal, Quaternion? attitude = null)
    {
        var match = new OnlineMatch(clients: 0);
        match.StartMap();
        var bot = OnlineBots.Spawn(match, Team.Red, "Pilot");
        match.StepUntil(() => bot.SelectedWeapon is not null, 300, () => "the bot has no weapon");
        SceneObject mark = null!;
        OnlineMatch.In(match.Host, () =>
        {
            // The host's own plane is parked out of the way.
            OnlineMatch.Planes(match.Host).OfType<PlayerController>().Single().SceneObject.SetActive(false);
            // So are the team sites' lifelines, which would otherwise be enemies to pick.
            foreach (var lifeline in Skylane.Game.Online.SpawnManager.Instance!.activeLifelines) lifeline.SceneObject.SetActive(false);
            bot.NetworkTransform!.Teleport(Origin, attitude ?? Quaternion.Identity, bot.Transform.LocalScale);
            mark = new SceneObject("Mark");
            mark.Transform.Position = goal;
            bot.target = mark.Transform;
            // A loaded gun, so the bot hunts rather than looking for rounds.
            BotStateTableTests.SetReadiness(bot.SelectedWeapon!, WeaponReadiness.FullyReady);
        });
        return (match, bot, mark);
    }

    private static float AngleToGoal(OnlineMatch match, BotController bot, SceneObject mark)
    {
        var angle = 0f;
        OnlineMatch.In(match.Host, () =>
        {
            var to = Vector3.Normalize(mark.Transform.Position - bot.Transform.Position);
            angle = MathF.Acos(Math.Clamp(Vector3.Dot(bot.Transform.Forward, to), -1f, 1f)) * 180f / MathF.PI;
        });
        return angle;
    }

    [Theory]
    [InlineData(0f, 300f)] // above
    [InlineData(0f, -300f)] // below
    [InlineData(300f, 0f)] // right
    [InlineData(-300f, 0f)] // left
    public void A_bot_turns_its_nose_onto_a_target_off_its_heading_and_holds_it_there(float right, float up)
    {
        var (match, bot, mark) = Flying(Origin + new Vector3(right, up, 500f));
        using (match)
        {
            var start = AngleToGoal(match, bot, mark);
            match.Step(150);
            var turned = AngleToGoal(match, bot, mark);
            Assert.True(turned < start * 0.35f, $"the nose is {turned:0}° off the target after 3 s, {start:0}° at the start");
            // It does not swing through the target and out the other side.
            var worst = 0f;
            for (var i = 0; i < 150; i++)
            {
                match.Step();
                worst = MathF.Max(worst, AngleToGoal(match, bot, mark));
            }
            Assert.True(worst < 8f, $"the nose swung {worst:0}° off the target in the next 3 s");
        }
    }

    [Theory]
    // Toward its enemy: full beyond half the gun's 600 m, so it closes on a plane cruising away.
    [InlineData(false, 1500f, 1f)]
    [InlineData(false, 500f, 1f)]
    [InlineData(false, 150f, 0.625f)]
    [InlineData(false, 0f, 0.5f)]
    // Toward an ammunition pack: full beyond a kilometre.
    [InlineData(true, 1500f, 1f)]
    [InlineData(true, 500f, 0.625f)]
    [InlineData(true, 0f, 0.5f)]
    public void The_throttle_eases_to_full_beyond_its_closing_distance_and_to_half_plus_a_share_nearer(bool huntingAmmunition, float distance, float goal)
    {
        var (match, bot, mark) = Flying(Origin + new Vector3(0f, 0f, MathF.Max(distance, 0.01f)));
        using (match)
            OnlineMatch.In(match.Host, () =>
            {
                bot.Enabled = false;
                if (huntingAmmunition) (bot.currentState, bot.ammoTarget) = (BotCombatState.AmmoHunt, mark.Transform);
                bot.throttle = 0f;
                for (var i = 0; i < 300; i++) bot.GenerateStickInput();
                Assert.Equal(goal, bot.throttle, 0.01f);
            });
    }

    [Theory]
    [InlineData(90f, 1f)]
    [InlineData(-90f, 1f)]
    [InlineData(30f, 0.667f)]
    [InlineData(0.5f, 0f)] // within a degree the wings are left alone
    public void A_banked_bot_rolls_back_toward_level(float bank, float input)
    {
        var attitude = Rotation.Euler(0f, 0f, bank);
        var (match, bot, mark) = Flying(Origin + new Vector3(0f, 0f, 3000f), attitude);
        using (match)
        {
            OnlineMatch.In(match.Host, () =>
            {
                Assert.Equal(MathF.Abs(bank), MathF.Abs(bot.BankAngle()), 0.5f);
                bot.simulatedSecondaryAxis = Vector2.Zero;
                bot.CorrectRoll();
                Assert.Equal(input, MathF.Abs(bot.simulatedSecondaryAxis.X), 0.01f);
                // The input works against the bank.
                if (input > 0f) Assert.Equal(-MathF.Sign(bot.BankAngle()), MathF.Sign(bot.simulatedSecondaryAxis.X));
            });
            // The wings settle instead of swinging from one side to the other.
            match.Step(150);
            OnlineMatch.In(match.Host, () => Assert.InRange(MathF.Abs(bot.BankAngle()), 0f, 5f));
        }
    }

    [Theory]
    [InlineData(45f, -2.5f)] // a wall slanting off to the left sends the nose left, past a real stick's reach
    [InlineData(-45f, 2.5f)]
    public void An_obstacle_ahead_steers_the_bot_along_the_nose_reflected_off_it(float slant, float yaw)
    {
        var (match, bot, _) = Flying(Origin + new Vector3(0f, 0f, 3000f));
        using (match)
            OnlineMatch.In(match.Host, () =>
            {
                bot.Enabled = false;
                bot.simulatedPrimaryAxis = Vector2.Zero;
                bot.GenerateStickInput();
                Assert.Equal(0f, bot.simulatedPrimaryAxis.X, 0.05f);

                var wall = new SceneObject("Wall") { Layer = Skylane.Game.Course.EnvironmentLayer.Index };
                wall.Transform.SetPositionAndRotation(Origin + new Vector3(0f, 0f, 60f), Rotation.Euler(0f, slant, 0f));
                wall.AddComponent<Skylane.Engine.Physics.BoxCollider>(c => c.Size = new Vector3(400f, 400f, 2f));
                Skylane.Engine.Physics.Physics.SyncTransforms();
                bot.GenerateStickInput();
                Assert.Equal(yaw, bot.simulatedPrimaryAxis.X, 0.1f);
                Assert.Equal(0f, bot.simulatedPrimaryAxis.Y, 0.1f);
            });
    }
}
