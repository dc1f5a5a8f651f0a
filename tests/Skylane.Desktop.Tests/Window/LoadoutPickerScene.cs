using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Flight;
using Skylane.Game.Frontend;
using Skylane.Game.Online;
using Skylane.Game.Scenes;
using Skylane.Game.Shared;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// The match's loadout panel over a camera, opened for 30 s as a loadout phase would open it: the pilot Ada owns
/// VXN-09 and HZ-V4 and has two stored loadouts; her teammate Bo has picked SRX-3 and is ready. The panel is the
/// game's own; only the two pilots' records are made up, off the network.
/// </summary>
public static class LoadoutPickerScene
{
    public const string Name = "Test Loadout Picker";

    public static void Register() => SceneCatalog.Register(Name, Build);

    private static void Build(World world)
    {
        ContentLoader.Default.ListAssets();
        world.CreateObject("EventSystem").AddComponent<EventSystem>();
        world.CreateObject("Input Manager").AddComponent<InputManager>();
        world.CreateObject("Camera").AddComponent<Camera>(c => c.BackgroundColor = new Color(0.1f, 0.14f, 0.24f));
        world.CreateObject("Online").AddComponent<ProfileManager>().OwnedPlanes = ["VXN-09", "HZ-V4"];
        var (picker, team) = LoadoutPhasePanel.Build(MenuWidgets.Canvas(world, "Loadout Canvas", 10));
        world.CreateObject("Phase").AddComponent<PhaseStarter>(s => (s.picker, s.team) = (picker, team));
    }

    private sealed class PhaseStarter : Behaviour
    {
        public LoadoutItemSelectionManager? picker;
        public TeamLoadoutPanelManager? team;

        protected override void Start() => _ = Open();

        private async Task Open()
        {
            await AssetUtility.InitializeAsync();
            if (!IsAlive || picker is null || team is null) return;
            var ada = Pilot("Ada", 12, "pilot");
            ada.loadouts.Add(new LoadoutData("VXN-09", "", "", "", "", "MC-R7"));
            ada.loadouts.Add(new LoadoutData("HZ-V4", "", "", "", "", "RK-M5"));
            var bo = Pilot("Bo", 7, "ammo");
            bo.SelectedLoadout.Value = new LoadoutData("SRX-3", "", "", "", "", "HC-L1");
            bo.IsReady.Value = true;
            picker.Open(ada, 30f);
            team.Initialize([ada, bo]);
        }

        private PlayerNetworkData Pilot(string name, int level, string picture)
        {
            var record = World.CreateObject(name).AddComponent<PlayerNetworkData>();
            record.PlayerName.Value = name;
            record.PlayerLevel.Value = level;
            record.ProfilePicture.Value = picture;
            return record;
        }
    }
}
