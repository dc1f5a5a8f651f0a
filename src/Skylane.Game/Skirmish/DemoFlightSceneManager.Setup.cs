using System.Collections;
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Flight;
using Skylane.Game.Shared;
using Skylane.Game.Online;

namespace Skylane.Game.Skirmish;

// Scene set-up: the player's plane, the plane list, teams for planes and lifelines, placement and targets.
public partial class DemoFlightSceneManager
{
    /// <summary>The draws of team dealing and spawn sampling.</summary>
    public RandomSource random = RandomSource.Shared;

    /// <summary>
    /// The codename to fly; none takes the front end's plane choice, and without one a preset or the first
    /// candidate is flown.
    /// </summary>
    public string? selectedPlaneCodename;

    private IEnumerator InitializeSceneRoutine()
    {
        yield return null;
        InitializeSelectedPlayerPlane();
        BuildActiveControllerList();
        var expected = testLifelines.Count(l => l is not null);
        for (var waited = 0; waited < 10 && !LifelinesRegistered(expected); waited++) yield return null;
        if (activeControllers.Count == 0)
        {
            loadingScreenPanel?.SetActive(false);
            yield break;
        }
        foreach (var plane in activeControllers)
            if (plane.SceneObject.ActiveSelf) plane.SceneObject.SetActive(false);
        AssignTeamsToControllers();
        AssignLifelinesToTeams();
        PlaceTeams();
        UpdateEnemyTargets();
        foreach (var plane in activeControllers)
        {
            if (!plane.SceneObject.ActiveSelf) plane.SceneObject.SetActive(true);
            messageFeedManager?.ShowJoinMessage(plane is TestBotController bot ? bot.botName : "Player", plane.Team);
        }
        foreach (var plane in activeControllers) HookDeath(plane);
        messageFeedManager?.PrepareLines(activeControllers.Select(p => (p.SceneObject.Name, p.Team)).ToList());
        // The player's plane holds still until its scene lets it fly.
        selectedPlayerPlane?.SetMovementEnabled(true);
        IsSetUp = true;
        yield return new WaitForSeconds(1f);
        loadingScreenPanel?.SetActive(false);
    }

    private bool LifelinesRegistered(int expected) => activeLifelines.Count >= Math.Max(expected, 1);

    private void InitializeSelectedPlayerPlane()
    {
        selectedPlaneCodename ??= Arcade.SelectionCache.SelectedPlaneData?.codename;
        if (selectedPlaneCodename is null)
        {
            if (selectedPlayerPlane is null && playerPlanes.Length > 0) selectedPlayerPlane = playerPlanes[0]?.GetComponent<TestPlayerController>();
            return;
        }
        foreach (var candidate in playerPlanes)
            if (candidate?.planeData is { } data && string.Equals(data.codename, selectedPlaneCodename, StringComparison.Ordinal))
            {
                selectedPlayerPlane = candidate.GetComponent<TestPlayerController>();
                return;
            }
    }

    private void BuildActiveControllerList()
    {
        activeControllers.Clear();
        foreach (var team in AssignableTeams)
        {
            teamControllers[team].Clear();
            teamLifelines[team].Clear();
        }
        TrackController(selectedPlayerPlane);
        foreach (var bot in botPlanes) TrackController(bot);
    }

    private void TrackController(TestController? plane)
    {
        if (plane is null) return;
        plane.demoFlightManager = this;
        plane.AssignNavMapPathfinder(navMapPathfinder);
        if (plane is TestBotController bot) bot.navigationGraph = navMapPathfinder;
        plane.Team = Team.Undefined;
        if (!activeControllers.Contains(plane)) activeControllers.Add(plane);
    }

    /// <summary>
    /// The player joins a random team; every bot joins a team drawn among those still below
    /// <see cref="maxTeamSize"/>. Once all are full a bot joins the smallest team holding a lifeline, else (the
    /// lifelines are dealt after the planes at set-up) the smallest team.
    /// When every plane before it shares one team (a skirmish of five planes or fewer), the last bot is drawn
    /// among the other teams, so nobody flies without an enemy.
    /// </summary>
    public void AssignTeamsToControllers()
    {
        foreach (var team in AssignableTeams) teamControllers[team].Clear();
        if (selectedPlayerPlane is not null && activeControllers.Contains(selectedPlayerPlane))
            AssignControllerToTeam(selectedPlayerPlane, AssignableTeams[random.Range(0, AssignableTeams.Length)]);
        var bots = activeControllers.Where(p => p != selectedPlayerPlane).ToList();
        for (var i = 0; i < bots.Count; i++)
        {
            var open = AssignableTeams.Where(t => teamControllers[t].Count < maxTeamSize).ToArray();
            var filled = AssignableTeams.Where(t => teamControllers[t].Count > 0).ToArray();
            if (i == bots.Count - 1 && filled.Length == 1) open = open.Where(t => t != filled[0]).ToArray();
            AssignControllerToTeam(bots[i], open.Length > 0 ? open[random.Range(0, open.Length)] : FullTeamsFallback());
        }
    }

    private Team FullTeamsFallback()
    {
        var holding = AssignableTeams.Where(t => teamLifelines[t].Count > 0).ToArray();
        // Sending every further plane to one team would pile them there.
        if (holding.Length == 0) holding = AssignableTeams;
        var fewest = holding.Min(t => teamControllers[t].Count);
        var ties = holding.Where(t => teamControllers[t].Count == fewest).ToArray();
        return ties[random.Range(0, ties.Length)];
    }

    private Team FewestOf<T>(Dictionary<Team, List<T>> lists)
    {
        var fewest = AssignableTeams.Min(t => lists[t].Count);
        var ties = AssignableTeams.Where(t => lists[t].Count == fewest).ToArray();
        return ties[random.Range(0, ties.Length)];
    }

    private void AssignControllerToTeam(TestController plane, Team team)
    {
        plane.Team = team;
        var members = teamControllers[team];
        if (!members.Contains(plane)) members.Add(plane);
        if (Badge(PlaneImagesOf(team), members.IndexOf(plane)) is { } badge && plane.HealthComponent is { } health)
        {
            health.OnDeath += () => badge.Enabled = false;
            health.OnSpawn += () => badge.Enabled = true;
        }
    }

    // A member beyond the team's badge array has no badge.
    private static Image? Badge(Image?[] images, int index) => index >= 0 && index < images.Length ? images[index] : null;

    private Image?[] PlaneImagesOf(Team team) => team switch
    {
        Team.Red => redPlaneImages,
        Team.Blue => bluePlaneImages,
        Team.Green => greenPlaneImages,
        _ => yellowPlaneImages,
    };

    private Image? LifelineImageOf(Team team) => team switch
    {
        Team.Red => redLifelineImage,
        Team.Blue => blueLifelineImage,
        Team.Green => greenLifelineImage,
        _ => yellowLifelineImage,
    };

    /// <summary>Shuffles the registered lifelines; the first four go to Red, Blue, Green, Yellow, any further one to the team with the fewest.</summary>
    public void AssignLifelinesToTeams()
    {
        foreach (var team in AssignableTeams) teamLifelines[team].Clear();
        if (activeLifelines.Count == 0) return;
        var shuffled = new List<TestLifeline>(activeLifelines);
        for (var i = shuffled.Count - 1; i >= 1; i--)
        {
            var j = random.Range(0, i + 1);
            (shuffled[i], shuffled[j]) = (shuffled[j], shuffled[i]);
        }
        for (var i = 0; i < shuffled.Count; i++)
            AssignLifelineToTeam(shuffled[i], i < AssignableTeams.Length ? AssignableTeams[i] : FewestOf(teamLifelines));
    }

    private void AssignLifelineToTeam(TestLifeline lifeline, Team team)
    {
        foreach (var t in AssignableTeams) teamLifelines[t].Remove(lifeline);
        lifeline.AssignTeam(team, TeamUtility.GetTeamColor(team));
        if (!teamLifelines[team].Contains(lifeline)) teamLifelines[team].Add(lifeline);
        if (lifeline.HealthComponent is not { } health) return;
        var image = LifelineImageOf(team);
        health.OnDeath += () =>
        {
            if (image is not null) image.Enabled = false;
            messageFeedManager?.ShowEnvironmentDeathMessage(lifeline.SceneObject.Name, team);
        };
        health.OnSpawn += () =>
        {
            if (image is not null) image.Enabled = true;
        };
    }

    private void PlaceTeams()
    {
        foreach (var team in AssignableTeams)
        {
            var members = teamControllers[team];
            var lifelines = teamLifelines[team];
            if (members.Count == 0 || lifelines.Count == 0) continue;
            foreach (var plane in members) PlaceAt(plane, GetSafeSpawnPointNearLifeline(plane, lifelines[0]));
        }
        foreach (var plane in activeControllers) startPoses[plane] = (plane.Transform.Position, plane.Transform.Rotation);
    }

    private static void PlaceAt(TestController plane, (Vector3 Position, Quaternion Rotation, int Node) spawn)
    {
        plane.Transform.SetPositionAndRotation(spawn.Position, spawn.Rotation);
        plane.SetSpawnNavigationNode(spawn.Node);
        if ((plane.PlaneRigidbody ?? plane.GetComponent<Engine.Physics.Rigidbody>()) is { } body)
        {
            body.Position = spawn.Position;
            body.Rotation = spawn.Rotation;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Hands every plane the members of the other teams, their lifelines, and its own team's lifelines.</summary>
    public void UpdateEnemyTargets()
    {
        foreach (var plane in activeControllers)
        {
            var enemies = new List<TestController>();
            var enemyLifelines = new List<TestLifeline>();
            foreach (var team in AssignableTeams)
            {
                if (team == plane.Team) continue;
                enemies.AddRange(teamControllers[team]);
                enemyLifelines.AddRange(teamLifelines[team]);
            }
            plane.AssignEnemyTargets(enemies, enemyLifelines, teamLifelines.TryGetValue(plane.Team, out var own) ? own : []);
        }
    }
}
