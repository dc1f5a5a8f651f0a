using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Hud;
using Skylane.Game.Online;
using Skylane.Game.Shared;

namespace Skylane.Game.Scenes;

public static partial class ProvingGroundsScene
{
    // The chase camera, the online HUD, the team strips and the kill feed; the binder ties them to the live match.
    static partial void AddHud(MapParts parts)
    {
        var world = parts.World;
        var camera = ChaseCamera(world);
        // The match is heard from the chase camera until the game-over panel's button switches it off.
        if (parts.Match.GetComponent<MatchFlowReport>()?.panel?.toggleListenerEvent is { } silence)
            camera.SceneObject.AddComponent<Audio.ListenerHandler>(l => l.toggleListenerEvent = silence);
        var ui = OnlineHudRig.Create(world, camera);
        var canvas = ui.SceneObject.GetComponentInChildren<Canvas>()!.GetComponent<RectTransform>()!;
        var screen = canvas.Transform.Find("Screen Layer")?.GetComponent<RectTransform>() ?? canvas;
        HealthBarLayout.Build(screen);
        // The local plane's kit binds this panel and shows it. The storage panel holds the bottom left online, so
        // the hero panel sits centred over the health bars.
        OfflineHudRig.HeroPanel(screen, withHeroImage: false).GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-OfflineHudRig.HeroPanelX, 60f);
        var (teams, feed) = MatchScoreObjects.Build(world, canvas);
        var binder = parts.Match.AddComponent<MatchHudBinder>(b =>
        {
            b.ui = ui;
            b.teams = teams;
            b.feed = feed;
        });
        var alternate = parts.Spawner.teamOfClient;
        parts.Spawner.teamOfClient = client => binder.TeamOfClient(client) is var team && team != Team.Undefined ? team : alternate?.Invoke(client) ?? Team.Red;
        parts.Match.AddComponent<MatchReport>();
        AddTeamAreas(parts);
    }

    // The team manager draws the teams of a match at random from all four, so every team has its area at its
    // own site of the field, as Red and Blue have.
    private static void AddTeamAreas(MapParts parts)
    {
        var areas = parts.Spawner.teamSpawnAreas;
        var sites = parts.Map?.lifelineSites ?? [];
        if (!areas.TryGetValue(Team.Red, out var red)) return;
        var floor = red.Transform.Position.Y - SpawnAreaSize.Y * 0.5f;
        (Team Team, Vector3 Site)[] more = [(Team.Green, sites.Count > 2 ? sites[2] : new Vector3(0f, 0f, 300f)), (Team.Yellow, sites.Count > 3 ? sites[3] : new Vector3(0f, 0f, -300f))];
        foreach (var (team, site) in more)
            if (!areas.ContainsKey(team)) areas[team] = SpawnArea(parts.World, $"{team} Spawn Area", site, floor);
    }

    private static Camera ChaseCamera(World world)
    {
        var o = world.CreateObject("Chase Camera");
        o.Tag = Camera.MainCameraTag;
        var camera = o.AddComponent<Camera>(c =>
        {
            c.BackgroundColor = Sky;
            c.FarClipPlane = 4000f;
            c.NearClipPlane = 0.5f;
        });
        var follow = o.AddComponent<FollowCamera>(f => f.FieldOfView = 70f);
        o.AddComponent<PrimaryCameraController>(p => p.followCamera = follow);
        return camera;
    }
}
