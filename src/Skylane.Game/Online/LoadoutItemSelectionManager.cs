using System.Globalization;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Frontend;
using Skylane.Game.Shared;

namespace Skylane.Game.Online;

/// <summary>
/// The pre-match loadout picker: a Plane and a Weapon tab of cards, a preview of the chosen card, an add button that
/// writes it into the local player's pick (<see cref="PlayerNetworkData.SelectedLoadout"/>), and preset slots that
/// copy a stored loadout. The match opens it with the local record and the phase's time left; it closes with the
/// pick checked against what the player owns, the default loadout standing in for an invalid one.
/// </summary>
public sealed class LoadoutItemSelectionManager : Behaviour, ILoadoutCardPicker, IReportContributor
{
    public Color highlightColor = new(0.98f, 0.76f, 0.2f, 1f);
    public Button? addButton;
    public List<PresetLoadoutSlotUI> presetLoadoutSlots = new();
    public Text? bigDisplayName;
    public Image? bigDisplayImage;
    public Image? displayBackground;
    public SceneObject? planeScrollPanel;
    public SceneObject? weaponScrollPanel;
    public Transform? planeScrollContent;
    public Transform? weaponScrollContent;
    public Template? planeScrollPrefab;
    public Template? weaponScrollPrefab;
    public Button? planeTabButton;
    public Button? weaponTabButton;
    public Image? planeHighlight;
    public Image? weaponHighlight;
    public LoadoutItemType currentType = LoadoutItemType.Plane;

    /// <summary>The phase's time left, shown as "m:ss".</summary>
    public Text? timerText;

    /// <summary>The panel shown while the picker is open; the component's own object when not set.</summary>
    public SceneObject? loadoutPanel;

    private readonly Dictionary<LoadoutItemType, LoadoutItemScrollImage> currentSelection = new();
    private readonly Dictionary<LoadoutItemType, SceneObject?> scrollPanels = new();
    private readonly Dictionary<LoadoutItemType, Image?> tabHighlights = new();
    private bool listsBuilt;

    /// <summary>The local player's record the picker writes; null while closed, or before a match hands one in.</summary>
    public PlayerNetworkData? LocalRecord { get; private set; }

    /// <summary>Seconds left in the loadout phase while open.</summary>
    public float TimeLeft { get; private set; }

    public bool IsOpen { get; private set; }

    /// <summary>Raised once per opening when the picker closes, with the checked pick.</summary>
    public event Action<LoadoutData>? Closed;

    public string Section => "loadoutPicker";

    /// <summary>What the picker shows: open or not, the tab, the preview, the time, each tab's card, the presets and the pick.</summary>
    public void WriteReport(System.Text.Json.Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteBoolean("open", IsOpen);
        writer.WriteString("tab", currentType.ToString());
        writer.WriteString("preview", bigDisplayName?.Content);
        writer.WriteString("timer", timerText?.Content);
        writer.WriteString("planeCard", GetSelectedCodename(LoadoutItemType.Plane));
        writer.WriteString("weaponCard", GetSelectedCodename(LoadoutItemType.Weapon));
        writer.WriteStartArray("presetsShown");
        foreach (var slot in presetLoadoutSlots) writer.WriteBooleanValue(slot.SceneObject.ActiveSelf);
        writer.WriteEndArray();
        writer.WriteString("pick", (LocalRecord ?? lastRecord)?.SelectedLoadout.Value.ToString());
        writer.WriteEndObject();
    }

    // The record of the last opening, so a report after closing still shows what was picked.
    private PlayerNetworkData? lastRecord;

    protected override void Awake()
    {
        scrollPanels[LoadoutItemType.Plane] = planeScrollPanel;
        scrollPanels[LoadoutItemType.Weapon] = weaponScrollPanel;
        tabHighlights[LoadoutItemType.Plane] = planeHighlight;
        tabHighlights[LoadoutItemType.Weapon] = weaponHighlight;
        planeTabButton?.OnClick.AddListener(() => SwitchScrollType(LoadoutItemType.Plane));
        weaponTabButton?.OnClick.AddListener(() => SwitchScrollType(LoadoutItemType.Weapon));
        addButton?.OnClick.AddListener(AddCurrent);
    }

    /// <summary>
    /// Opens the picker for <paramref name="localRecord"/> (the local player's own) with <paramref name="secondsLeft"/>
    /// of the phase to run: the card lists are built on the first opening, the presets come from the record's stored
    /// loadouts, and the open tab shows its current card.
    /// </summary>
    public void Open(PlayerNetworkData? localRecord, float secondsLeft)
    {
        LocalRecord = lastRecord = localRecord;
        TimeLeft = MathF.Max(0f, secondsLeft);
        IsOpen = true;
        (loadoutPanel ?? SceneObject).SetActive(true);
        BuildLists();
        FillPresets();
        SwitchScrollType(currentType);
        ShowTime();
    }

    /// <summary>
    /// Closes the picker and returns the pick: a pick without a plane is first completed with the default plane (so
    /// a weapon chosen alone stays), then kept when it passes <see cref="LoadoutValidation"/> against the local
    /// profile's planes, otherwise replaced by the default loadout; a changed pick is written back.
    /// </summary>
    public LoadoutData Close()
    {
        var record = LocalRecord;
        var pick = record?.SelectedLoadout.Value ?? LoadoutData.Null;
        var resolved = LoadoutValidation.Resolve(pick.planeModel.IsEmpty ? Completed(pick) : pick, OwnedPlanes());
        if (record is not null && resolved != pick) record.SelectedLoadout.Value = resolved;
        var wasOpen = IsOpen;
        IsOpen = false;
        LocalRecord = null;
        (loadoutPanel ?? SceneObject).SetActive(false);
        if (wasOpen) Closed?.Invoke(resolved);
        return resolved;
    }

    // The phase runs on the world's clock; at its end the picker closes with whatever was picked.
    protected override void Update()
    {
        if (!IsOpen) return;
        TimeLeft = MathF.Max(0f, TimeLeft - Time.DeltaTime);
        ShowTime();
        if (TimeLeft <= 0f) Close();
    }

    private void ShowTime()
    {
        var seconds = (int)MathF.Ceiling(TimeLeft);
        timerText?.SetPlainText(string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", seconds / 60, seconds % 60));
    }

    // Without a profile on this peer (a map reached without the lobby) every catalogue plane counts as owned, as the
    // spawner counts them; otherwise closing the picker would turn every pick into the default loadout.
    private static IReadOnlyList<string> OwnedPlanes() => ProfileManager.Instance?.OwnedPlanes ?? AssetUtility.planeDataMap.Keys.ToList();

    private void BuildLists()
    {
        if (listsBuilt) return;
        listsBuilt = true;
        var owned = OwnedPlanes();
        foreach (var plane in AssetUtility.planeDataMap.Values)
            MakeCard(planeScrollPrefab, planeScrollContent)?.SetData(plane.codename, owned.Contains(plane.codename, StringComparer.Ordinal), this);
        foreach (var weapon in AssetUtility.weaponDataMap.Values)
            MakeCard(weaponScrollPrefab, weaponScrollContent)?.SetData(weapon.modelName, true, this);
    }

    private static LoadoutItemScrollImage? MakeCard(Template? prefab, Transform? parent)
    {
        if (prefab is null) return null;
        var card = parent is null ? prefab.Instantiate() : prefab.Instantiate(parent);
        return card.GetComponent<LoadoutItemScrollImage>();
    }

    // A preset slot per stored loadout, in order; slots beyond them are hidden. Without a record they stay as they are.
    private void FillPresets()
    {
        if (LocalRecord is not { } record) return;
        for (var i = 0; i < presetLoadoutSlots.Count; i++)
        {
            var slot = presetLoadoutSlots[i];
            slot.picker = this;
            var has = i < record.loadouts.Count;
            slot.SceneObject.SetActive(has);
            if (has) slot.Initialize(record.loadouts[i]);
        }
    }

    /// <summary>Opens a tab: its panel and highlight show, and its previous card, or else its first, becomes current.</summary>
    public void SwitchScrollType(LoadoutItemType type)
    {
        currentType = type;
        foreach (var (key, panel) in scrollPanels) panel?.SetActive(key == type);
        foreach (var (key, image) in tabHighlights)
            if (image is not null) image.Color = key == type ? highlightColor : Color.Clear;
        var card = currentSelection.TryGetValue(type, out var chosen) && chosen.IsAlive ? chosen
            : scrollPanels[type]?.GetComponentInChildren<LoadoutItemScrollImage>(includeInactive: true);
        if (card is not null) OnScrollItemClicked(card);
    }

    /// <summary>Makes <paramref name="clicked"/> the open tab's current card and previews it.</summary>
    public void OnScrollItemClicked(LoadoutItemScrollImage clicked)
    {
        if (currentSelection.TryGetValue(currentType, out var previous) && previous.IsAlive && previous != clicked) previous.SetHighlight(false);
        currentSelection[currentType] = clicked;
        clicked.SetHighlight(true);
        Preview(clicked.GetCodename());
    }

    /// <summary>The key of <paramref name="type"/>'s current card, or the empty string.</summary>
    public string GetSelectedCodename(LoadoutItemType type) =>
        currentSelection.TryGetValue(type, out var card) && card.IsAlive ? card.GetCodename() : "";

    private void Preview(string key)
    {
        string name;
        Sprite? picture;
        Color background;
        if (currentType == LoadoutItemType.Weapon)
        {
            if (AssetUtility.GetWeaponData(key) is not { } weapon) return;
            (name, picture, background) = (weapon.weaponName, AssetUtility.GetWeaponSprite(key)?.Sprite, weapon.backgroundColor);
        }
        else
        {
            if (AssetUtility.GetPlaneData(key) is not { } plane) return;
            (name, picture, background) = (plane.codename, AssetUtility.GetPlaneSprite(key)?.Sprite, plane.backgroundColor);
        }
        bigDisplayName?.SetPlainText(name);
        if (bigDisplayImage is not null) bigDisplayImage.Sprite = picture;
        if (displayBackground is not null) displayBackground.Color = background;
    }

    /// <summary>
    /// The add button: the open tab's card goes into the local pick (a weapon replaces only the first one). A plane
    /// the player does not own is refused, since it could not be flown.
    /// </summary>
    public void AddCurrent()
    {
        if (LocalRecord is not { } record || !currentSelection.TryGetValue(currentType, out var card) || !card.IsAlive) return;
        var key = card.GetCodename();
        if (key.Length == 0) return;
        var loadout = record.SelectedLoadout.Value;
        if (currentType == LoadoutItemType.Weapon)
        {
            var weapons = loadout.equippedWeapons.Select(w => w.Value).ToList();
            if (weapons.Count > 0) weapons[0] = key;
            else weapons.Add(key);
            loadout.SetWeapons(weapons);
        }
        else
        {
            if (!OwnedPlanes().Contains(key, StringComparer.Ordinal)) return;
            loadout.planeModel = new Engine.Net.FixedString32(key);
        }
        record.SelectedLoadout.Value = loadout;
    }

    /// <summary>
    /// Server, at the end of the loadout phase: every connected player's pick with what is missing filled in. No
    /// plane gives the default plane with its own mods, no weapon gives the default weapon; a complete pick is left
    /// as it is. Records the server may write (its own) are updated; the rest are returned for the spawner, since a
    /// remote player's record is written by that player alone.
    /// </summary>
    public static Dictionary<ulong, LoadoutData> FillMissingLoadoutsForAllPlayers()
    {
        var filled = new Dictionary<ulong, LoadoutData>();
        if (Engine.Net.NetworkManager.Singleton is not { IsServer: true }) return filled;
        foreach (var record in PlayerDataUtility.GetAllPlayerNetworkData())
        {
            var loadout = Completed(record.SelectedLoadout.Value);
            filled[record.OwnerClientId] = loadout;
            if (record.IsOwner && loadout != record.SelectedLoadout.Value) record.SelectedLoadout.Value = loadout;
        }
        return filled;
    }

    /// <summary><paramref name="pick"/> with the default plane (and its mods) where it has none and the default weapon where it has none.</summary>
    public static LoadoutData Completed(LoadoutData pick)
    {
        var defaults = LoadoutValidation.DefaultLoadout();
        if (pick.planeModel.IsEmpty)
        {
            pick.planeModel = defaults.planeModel;
            (pick.engineMod, pick.frameMod, pick.storageMod, pick.systemMod) = (defaults.engineMod, defaults.frameMod, defaults.storageMod, defaults.systemMod);
        }
        if (pick.equippedWeapons.Count == 0) pick.SetWeapons(defaults.equippedWeapons.Select(w => w.Value));
        return pick;
    }
}
