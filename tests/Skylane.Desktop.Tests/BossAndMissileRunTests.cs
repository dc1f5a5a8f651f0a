/*
 * Runs the desktop program headless through a missile bench and several boss levels, then checks
 * the fights from the JSON report. Run writes the optional input script, starts the process and
 * returns the parsed report after deleting its temporary folder. The level tests build their
 * script from a start, timed key presses and an end, and pass the same number of seconds to EndAt
 * and FramesFor so that script and frame count agree. What happened during a run is judged
 * afterwards from the times and histories in the report.
 */
using Skylane.Desktop.Tests.Scenes;
using System.Text.Json;
using Skylane.Desktop.Tests.Window;

namespace Skylane.Desktop.Tests;

public class BossAndMissileRunTests
{
    /// <summary>Throttle through the drill's short tube, then slow down abeam of the boss and hold the trigger on its core.</summary>
    public const string DrillScript = ArcadeRunTests.RunStarted + """
        0.3 press Keyboard/u
        22.8 release Keyboard/u
        22.8 press Keyboard/e
        23.3 press Keyboard/o
        """ + "\n";

    /// <summary>Full throttle down the short tube, then the least speed once released in the arena.</summary>
    public const string BeamScript = ArcadeRunTests.RunStarted + """
        0.3 press Keyboard/u
        22.8 release Keyboard/u
        22.8 press Keyboard/e
        """ + "\n";

    /// <summary>
    /// Without a script text no input script is passed, as in the bench scene. The flag
    /// invulnerable hands DesktopProcess.Invulnerable to the process; otherwise null is passed.
    /// </summary>
    private static JsonElement Run(string[] args, string? scriptText = null, bool invulnerable = false)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"skylane-boss-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            var report = Path.Combine(dir, "report.json");
            var extra = new List<string>();
            if (scriptText is not null)
            {
                var script = Path.Combine(dir, "script.txt");
                File.WriteAllText(script, scriptText);
                extra.AddRange(["--input-script", script]);
            }
            var result = DesktopProcess.Run(["--headless", .. args, .. extra, "--report", report], TimeSpan.FromMinutes(4), withTestScenes: true,
                invulnerable ? DesktopProcess.Invulnerable : null);
            // Checked before the report is read, so a failed run shows the process result and not
            // a missing file.
            Assert.True(result.ExitCode == 0, $"The desktop program failed: {result}");
            // Clone gives an element that no longer depends on the parsed document, so callers can
            // keep it.
            return JsonDocument.Parse(File.ReadAllText(report)).RootElement.Clone();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_missile_bench_launches_missiles_that_all_return_to_rest_and_hurt_the_dummies_by_the_fall_off()
    {
        var b = Run(["--scene", "MissileBenchScene", "--frames", "1800"]).GetProperty("missileBench");

        var launches = b.GetProperty("launches").GetInt32();
        Assert.True(launches >= 8, $"{launches} launches");
        // As many explosions as launches means that no missile is still in flight when the report
        // is written; the frame count has to leave time for the last one.
        Assert.Equal(launches, b.GetProperty("explosions").GetInt32());
        // Equal counts show that the missiles made are all back at rest, and the next check shows
        // reuse: with 8 launches at most 7 may have been made.
        Assert.Equal(b.GetProperty("missilesMade").GetInt32(), b.GetProperty("missilesIdle").GetInt32());
        Assert.True(b.GetProperty("missilesMade").GetInt32() < launches, "The launcher made a missile per launch instead of reusing them.");
        var hits = b.GetProperty("blastHits").EnumerateArray().ToList();
        Assert.NotEmpty(hits);
        // The expected loss comes from the report itself, so this compares the damage taken with
        // the program's own figure and doesn't work out the fall-off again.
        Assert.All(hits, h => Assert.Equal(h.GetProperty("expectedLoss").GetInt32(), h.GetProperty("hpLost").GetInt32()));
    }

    [Fact]
    public void A_scripted_boss_level_enters_the_arena_and_releases_the_player_only_once_the_boss_is_ready()
    {
        var report = Run(["--scene", "ArcadeBattleScene", "--level", "test-4", "--frames", ArcadeRunTests.FramesFor(97.3).ToString()], ArcadeRunTests.FullThrottle + ArcadeRunTests.EndAt(97.3));
        var a = report.GetProperty("arcade");
        var b = report.GetProperty("boss");

        // The whole list has to match in order. It ends with BossFight, so the fight must still be
        // going on at 97.3 s.
        Assert.Equal(["Countdown", "TubeRun", "BossFight"], a.GetProperty("phases").EnumerateArray().Select(p => p.GetProperty("phase").GetString()));
        var boss = b.GetProperty("bosses").EnumerateArray().Single();
        Assert.True(boss.GetProperty("ready").GetBoolean());
        var entered = b.GetProperty("arenaEnteredTime").GetSingle();
        var ready = boss.GetProperty("readyTime").GetSingle();
        var released = b.GetProperty("playerReleasedTime").GetSingle();
        // Entering must come strictly before the boss is ready, while readiness and release may
        // carry the same time.
        Assert.True(entered < ready && ready <= released, $"entered {entered}, ready {ready}, released {released}");
        Assert.True(boss.GetProperty("shielded").GetBoolean());
        Assert.Equal(14, boss.GetProperty("markerTargets").GetInt32());
        // Half of rank F's 750 to start with; the chargers refill it from there.
        Assert.Equal(375f, boss.GetProperty("startingEnergy").GetSingle());
        // Both ends are included, so a boss that has gained nothing yet or is fully charged passes
        // as well.
        Assert.InRange(boss.GetProperty("energy").GetSingle(), 375f, 750f);
    }

    [Fact]
    public void A_player_who_overshoots_the_boss_sees_its_pointer_at_the_screen_edge_and_the_panel_says_the_core_is_shielded()
    {
        // The run goes 20 s past that of the previous test on the same level, which gives the
        // plane at full throttle time to pass the boss.
        var report = Run(["--scene", "ArcadeBattleScene", "--level", "test-4", "--frames", ArcadeRunTests.FramesFor(117.3).ToString()], ArcadeRunTests.FullThrottle + ArcadeRunTests.EndAt(117.3), invulnerable: true);
        var b = report.GetProperty("boss");
        var boss = b.GetProperty("bosses").EnumerateArray().Single();
        // Still at full throttle: the plane has flown past the boss and on, so the boss is behind it.
        Assert.True(b.GetProperty("playerPosition")[2].GetSingle() > boss.GetProperty("position")[2].GetSingle() + 1000f, b.ToString());
        var panel = report.GetProperty("bossPanel");
        Assert.True(panel.GetProperty("shown").GetBoolean());
        Assert.Equal("CORE SHIELDED - DESTROY THE CHARGERS", panel.GetProperty("shieldText").GetString());
        Assert.True(panel.GetProperty("pointerShown").GetBoolean());
        Assert.True(panel.GetProperty("pointerY").GetSingle() < -250f, panel.ToString());
    }

    [Fact]
    public void Firing_on_the_drill_bosss_core_hurts_it_through_its_shield_and_its_defeat_clears_the_run()
    {
        // The script holds the trigger from 23.3 s, so the boss has to fall within the 29 s left
        // before the end at 52.3 s.
        var report = Run(["--scene", "ArcadeBattleScene", "--level", "test-7", "--frames", ArcadeRunTests.FramesFor(52.3).ToString()], DrillScript + ArcadeRunTests.EndAt(52.3));
        var a = report.GetProperty("arcade");
        var b = report.GetProperty("boss");

        // Completed has to be the fourth entry, because its time is read by index 3 further down.
        Assert.Equal(["Countdown", "TubeRun", "BossFight", "Completed"], a.GetProperty("phases").EnumerateArray().Select(p => p.GetProperty("phase").GetString()));
        Assert.True(a.GetProperty("cleared").GetBoolean());
        var boss = b.GetProperty("bosses").EnumerateArray().Single();
        var ready = boss.GetProperty("readyTime").GetSingle();
        Assert.True(ready <= b.GetProperty("playerReleasedTime").GetSingle());
        Assert.True(boss.GetProperty("defeated").GetBoolean());
        Assert.Equal(0, boss.GetProperty("coreHp").GetInt32());
        Assert.True(boss.GetProperty("turretShots").GetInt32() > 0, "The boss's turrets never fired.");

        // Every hit on the shielded core is scaled by the shield's factor (a positive hit still deals at least 1),
        // and together they account for the whole core.
        var factor = b.GetProperty("shieldedDamageFactor").GetSingle();
        var hits = b.GetProperty("coreHits").EnumerateArray().ToList();
        Assert.NotEmpty(hits);
        Assert.All(hits, h =>
        {
            Assert.True(h.GetProperty("shielded").GetBoolean());
            var asked = h.GetProperty("asked").GetInt32();
            // Repeats the game's rounding, with halves going to the even number. With a factor of
            // 0.5, for example, 3 asked gives 1.5 and so 2 taken, while 1 asked gives 0.5, rounds
            // to 0 and is raised to 1.
            Assert.Equal(Math.Max(1, (int)Math.Round(asked * factor, MidpointRounding.ToEven)), h.GetProperty("taken").GetInt32());
            Assert.True(h.GetProperty("time").GetSingle() >= ready);
        });
        // The hits must add up to the core's full HP exactly. As each one also has to equal its
        // scaled amount, the last hit can't be cut to the HP left, so a change to weapon damage,
        // shield factor or core HP can upset this sum.
        Assert.Equal(boss.GetProperty("coreMaxHp").GetInt32(), hits.Sum(h => h.GetProperty("taken").GetInt32()));
        // Index 3 is Completed. The defeat may not come later than that phase, with 0.01 s allowed
        // for rounding.
        Assert.True(boss.GetProperty("defeatTime").GetSingle() <= a.GetProperty("phases")[3].GetProperty("time").GetSingle() + 0.01f);

        // The defeat is worth the boss's defeat score, and the results give the boss its own row.
        var results = report.GetProperty("results");
        // The two columns are joined, so the boss's row may stand in either.
        var rows = results.GetProperty("leftRows").EnumerateArray().Concat(results.GetProperty("rightRows").EnumerateArray()).Select(r => r.GetString()!).ToList();
        Assert.Contains(rows, r => r.StartsWith("Spear of Eternity (1/1)", StringComparison.Ordinal));
        // A lower bound: the defeat score of 5000 plus the time bonus, with points from other
        // sources free to raise the total.
        Assert.True(results.GetProperty("finalScore").GetInt32() >= 5000 + results.GetProperty("timeBonus").GetInt32(), results.GetRawText());
        Assert.True(report.GetProperty("pools").GetProperty("Explosion").GetProperty("taken").GetInt32() >= 1);
    }

    /// <summary>
    /// Through the duel's short tube, then slow, with a short right tap every 1.6 s: the plane loops around the
    /// boss, wandering in and out of the cannon's reach and the breaker's ring.
    /// </summary>
    private const double DuelSeconds = 597.3;

    /// <summary>
    /// Builds the script in order of time: the start, the throttle keys, the taps and the end. It
    /// is code and not a constant because the taps are generated.
    /// </summary>
    public static string DuelScript()
    {
        var lines = new List<string> { "0.3 press Keyboard/u", "22.8 release Keyboard/u", "22.8 press Keyboard/e" };
        // Taps fall at 23.30, 24.90, 26.50 and so on up to 596.10. The bound of 0.2 s before the
        // end leaves room for a tap of 0.1 s to finish. Invariant formatting keeps the decimal
        // point on machines whose culture writes a comma, and two decimals hide the drift from
        // adding 1.6 repeatedly.
        for (var t = 23.3; t < DuelSeconds - 0.2; t += 1.6) lines.Add(FormattableString.Invariant($"{t:0.00} tap Keyboard/d 0.1"));
        return ArcadeRunTests.RunStarted + string.Join("\n", lines) + "\n" + ArcadeRunTests.EndAt(DuelSeconds);
    }

    [Fact]
    public void A_whole_fight_with_an_invulnerable_player_uses_every_attack_cycles_the_chargers_ramps_the_beam_and_moves_the_boss()
    {
        var report = Run(["--scene", "ArcadeBattleScene", "--level", "test-9", "--frames", ArcadeRunTests.FramesFor(DuelSeconds).ToString()], DuelScript(), invulnerable: true);
        var b = report.GetProperty("boss");
        Assert.Equal("F", b.GetProperty("bosses")[0].GetProperty("rank").GetString());
        // Full HP after the whole fight confirms invulnerability; the beam amounts checked below
        // are therefore the damage dealt and not HP lost.
        Assert.Equal(100, b.GetProperty("playerHp").GetInt32());

        var attacks = b.GetProperty("attacks").EnumerateArray().Select(a => a.GetProperty("attack").GetString()).ToList();
        Assert.Contains("MainCannon", attacks);
        Assert.Contains("OrbitBreaker", attacks);
        Assert.Contains("Reposition", attacks);

        // Every paid attack spikes the chargers, which drop, hold, rebound at the attack's cooldown and charge again.
        var states = string.Join(",", b.GetProperty("chargerStates").EnumerateArray().Select(s => s.GetProperty("state").GetString()));
        // Splitting on a text found n times gives n + 1 pieces, hence the minus one. The four
        // states must follow each other directly in the history to count as a cycle.
        var cycles = states.Split("Spike,DownHold,Rebound,Charging").Length - 1;
        Assert.True(cycles >= 2, $"Charger history: {states}");

        // Each beam tick deals 40 × the ramp from 0.6 (beam start) to 1.4 (full length), up while it grows, down while it retracts.
        var ticks = b.GetProperty("beamTicks").EnumerateArray().ToList();
        Assert.True(ticks.Count >= 4, $"{ticks.Count} beam ticks hit");
        // A ramp of 0 gives 24, 0.5 gives 40 and 1 gives 56. The ramp in the report runs from 0 to
        // 1, and the formula maps it to the factors 0.6 to 1.4.
        Assert.All(ticks, t => Assert.Equal((int)Math.Round(40 * (0.6 + 0.8 * t.GetProperty("ramp").GetDouble()), MidpointRounding.ToEven), t.GetProperty("amount").GetInt32()));
        var amounts = ticks.Select(t => t.GetProperty("amount").GetInt32()).ToList();
        // IndexOf finds the first highest tick. It must be neither the first nor the last: 24, 40,
        // 56, 40 has its peak at index 2 and passes, while a list that merely rises fails.
        var peak = amounts.IndexOf(amounts.Max());
        Assert.True(peak > 0 && peak < amounts.Count - 1, $"Beam ticks {string.Join(",", amounts)} do not rise and fall.");

        // The dash moves the boss every time it is used, not only the first time.
        var dashes = b.GetProperty("dashes").EnumerateArray().Select(d => d.GetProperty("distance").GetSingle()).ToList();
        // Two dashes of more than 20 units are required; shorter ones are tolerated and don't
        // count.
        Assert.True(dashes.Count(d => d > 20f) >= 2, $"Dash distances {string.Join(", ", dashes)}");
    }

    [Fact]
    public void A_boss_whose_cannon_opens_ready_fires_at_the_head_on_player_at_once_and_ramps_the_beam()
    {
        // This script has no steering taps, unlike the duel, so the plane keeps flying straight at
        // the boss.
        var report = Run(["--scene", "ArcadeBattleScene", "--level", "test-10", "--frames", ArcadeRunTests.FramesFor(37.3).ToString()], BeamScript + ArcadeRunTests.EndAt(37.3), invulnerable: true);
        var b = report.GetProperty("boss");
        var released = b.GetProperty("playerReleasedTime").GetSingle();
        var first = b.GetProperty("attacks").EnumerateArray().First();
        Assert.Equal("MainCannon", first.GetProperty("attack").GetString());
        // The first attack must fall within half a second after the player's release, and not
        // before it.
        Assert.InRange(first.GetProperty("time").GetSingle(), released, released + 0.5f);

        // The charge (4 s) and the pause (1 s) pass before the beam's first hit; its ticks rise and fall by the ramp.
        var ticks = b.GetProperty("beamTicks").EnumerateArray().ToList();
        // Enough ticks for a rise and a fall to show in the peak check below.
        Assert.True(ticks.Count >= 6, $"{ticks.Count} beam ticks hit");
        Assert.True(ticks[0].GetProperty("time").GetSingle() >= released + 5f);
        Assert.All(ticks, t => Assert.Equal((int)Math.Round(40 * (0.6 + 0.8 * t.GetProperty("ramp").GetDouble()), MidpointRounding.ToEven), t.GetProperty("amount").GetInt32()));
        var amounts = ticks.Select(t => t.GetProperty("amount").GetInt32()).ToList();
        var peak = amounts.IndexOf(amounts.Max());
        Assert.True(peak > 0 && peak < amounts.Count - 1, $"Beam ticks {string.Join(",", amounts)} do not rise and fall.");
        // The beam hit the player, as the ticks show, yet the HP stays at 100 because the run is
        // invulnerable.
        Assert.Equal(100, b.GetProperty("playerHp").GetInt32());
    }
}
