using System.Text.Json;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Frontend;
using Skylane.Game.Shared;

namespace Skylane.Game.Online;

/// <summary>
/// The online hangar's screen: loads the catalogue and the stored profile (owned planes, loadouts), then shows the
/// planes tab; switches between the planes and armory tabs (the banner glides the camera from stand to stand) and
/// opens the loadout editor. Its report section
/// "hangar" holds what the screens show.
/// </summary>
public sealed class OnlineHangarScreen : Behaviour, IReportContributor
{
    public const string PlanesTab = "planes";
    public const string ArmoryTab = "armory";

    /// <summary>Colour of a loadout picture with nothing in it, so an empty slot reads as empty.</summary>
    public static readonly Color EmptyPictureColor = new(0.12f, 0.16f, 0.24f, 1f);

    public HangarManager? hangar;
    public ArmoryManager? armory;
    public LoadoutManager? loadouts;
    public Text? loadingText;
    /// <summary>The tab bar: lights the tab in front and glides the camera to its stand.</summary>
    public BannerNavigator? banner;

    /// <summary>The tab in front: "planes", "armory", or "" until the profile has loaded.</summary>
    public string Tab { get; private set; } = "";

    /// <summary>The start-up's load of the catalogue and the profile; a failure is logged and shown as "Error: " and the reason.</summary>
    public Task? Loading { get; private set; }

    private bool loaded;

    protected override void Start()
    {
        if (loadouts is not null) loadouts.InfoRequested += ShowInfo;
        Loading = LoadProfile();
    }

    protected override void OnDestroy()
    {
        if (loadouts is not null) loadouts.InfoRequested -= ShowInfo;
    }

    /// <summary>A loadout slot's info button: the editor closes and the plane's or weapon's own tab shows it.</summary>
    public void ShowInfo(LoadoutItemType type, string key)
    {
        if (!loaded) return;
        loadouts?.HideLoadouts();
        if (type == LoadoutItemType.Plane)
        {
            ShowTab(PlanesTab);
            hangar?.SelectPlane(key);
        }
        else if (AssetUtility.GetWeaponData(key) is { } weapon)
        {
            ShowTab(ArmoryTab);
            armory?.SelectWeapon(weapon);
        }
    }

    private async Task LoadProfile()
    {
        loadingText?.SetPlainText("Loading hangar...");
        try
        {
            await AssetUtility.InitializeAsync();
            var data = await PlayerDataUtility.LoadPlayerData();
            await PlayerDataUtility.EnsureDefaultsExist(data.ownedPlanes);
            var stored = await LoadoutUtility.LoadLoadoutsFromCloud();
            if (!IsAlive) return;
            var profile = ProfileManager.Instance ?? throw new InvalidOperationException("No profile manager in the scene.");
            profile.OwnedPlanes = data.ownedPlanes;
            profile.Loadouts = stored;
            loadingText?.SetPlainText("");
            loaded = true;
            ShowTab(PlanesTab);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("[OnlineHangarScreen] Could not load the profile: " + e.Message);
            if (IsAlive) loadingText?.SetPlainText("Error: " + e.Message);
        }
    }

    /// <summary>Brings <paramref name="tab"/> ("planes" or "armory") to the front; ignored before the profile has loaded.</summary>
    public void ShowTab(string tab)
    {
        if (!loaded || tab is not (PlanesTab or ArmoryTab)) return;
        Tab = tab;
        banner?.SetActiveTab(tab == PlanesTab ? BannerNavigator.HangarTab : BannerNavigator.ArmoryTab);
        hangar?.SceneObject.SetActive(tab == PlanesTab);
        armory?.SceneObject.SetActive(tab == ArmoryTab);
    }

    /// <summary>Opens the loadout editor to look at and clear slots; only once the profile has loaded.</summary>
    public void ShowLoadouts()
    {
        if (loaded) loadouts?.ShowLoadouts();
    }

    // An empty picture is drawn dark rather than as a white box.
    protected override void LateUpdate()
    {
        if (loadouts is null) return;
        foreach (var slot in loadouts.loadoutDisplays)
            foreach (var picture in new[] { slot.planeImage, slot.weaponImage })
                if (picture is not null) picture.Color = picture.Sprite is null ? EmptyPictureColor : Color.White;
    }

    public string Section => "hangar";

    public void WriteReport(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteString("tab", Tab);
        writer.WriteString("loading", loadingText?.Content);
        writer.WriteString("selectedPlane", hangar?.SelectedPlane?.Name);
        var panel = hangar?.planeDisplay;
        writer.WriteStartObject("planeSheet");
        writer.WriteString("name", panel?.planeName?.Content);
        foreach (var (key, text) in StatTexts(panel)) writer.WriteString(key, text?.Content);
        writer.WriteNumber("speedBar", panel?.speedSlider?.Value ?? 0f);
        writer.WriteNumber("weightBar", panel?.weightSlider?.Value ?? 0f);
        // How each stat text is tinted: "better" or "worse" than the plane's own while a mod is previewed, else "plain".
        writer.WriteStartObject("tints");
        foreach (var (key, text) in StatTexts(panel))
            writer.WriteString(key, text?.Color == panel!.betterColor ? "better" : text?.Color == panel.worseColor ? "worse" : "plain");
        writer.WriteEndObject();
        writer.WriteStartArray("mods");
        foreach (var slot in panel?.modDisplays ?? []) writer.WriteStringValue(slot.nameText?.Content);
        writer.WriteEndArray();
        writer.WriteBoolean("modListOpen", panel?.modSelectionPanel?.ActiveInHierarchy ?? false);
        writer.WriteStartArray("abilities");
        foreach (var card in panel?.abilityDisplays ?? []) writer.WriteStringValue(card.nameText?.Content);
        writer.WriteEndArray();
        writer.WriteEndObject();
        if (hangar?.SelectedPlane?.GetComponent<PlaneStatsHandler>() is { } stats)
        {
            writer.WriteStartObject("planeStats");
            writer.WriteNumber("hp", stats.currentHP);
            writer.WriteNumber("weight", stats.currentWeight);
            writer.WriteString("frameMod", stats.frameMod?.modName);
            writer.WriteEndObject();
        }
        writer.WriteString("selectedWeapon", armory?.SelectedWeapon?.modelName);
        writer.WriteString("weaponSheet", armory?.displayPanel?.nameText?.Content);
        writer.WriteBoolean("editorOpen", loadouts?.loadoutPanel?.ActiveInHierarchy ?? false);
        writer.WriteString("waitingToPlace", loadouts?.ObjectToAdd);
        writer.WriteStartArray("slots");
        foreach (var slot in loadouts?.loadoutDisplays ?? []) WriteLoadout(writer, slot.CurrentLoadout);
        writer.WriteEndArray();
        writer.WriteStartArray("profileLoadouts");
        foreach (var loadout in ProfileManager.Instance?.Loadouts ?? []) WriteLoadout(writer, loadout);
        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    private static IEnumerable<(string Key, Text? Text)> StatTexts(PlaneDisplay? p)
    {
        if (p is null) yield break;
        yield return ("speed", p.planeSpeed);
        yield return ("weight", p.planeWeight);
        yield return ("hp", p.planeHP);
        yield return ("storage", p.storage);
        yield return ("boostSpeed", p.planeBoostSpeed);
        yield return ("acceleration", p.planeAcceleration);
        yield return ("deceleration", p.planeDeceleration);
        yield return ("boostCharge", p.boostCharge);
        yield return ("boostDrain", p.boostDrain);
        yield return ("rollSpeed", p.rollSpeed);
    }

    private static void WriteLoadout(Utf8JsonWriter writer, LoadoutData loadout)
    {
        writer.WriteStartObject();
        writer.WriteString("plane", loadout.planeModel.Value);
        writer.WriteStartArray("weapons");
        foreach (var weapon in loadout.equippedWeapons) writer.WriteStringValue(weapon.Value);
        writer.WriteEndArray();
        writer.WriteString("frameMod", loadout.frameMod.Value);
        writer.WriteEndObject();
    }
}
