/*
 * Builds the loadout phase's widgets in code and wires them to the two components that drive them.
 * Build lays out the tabs, card lists, preview, preset slots and team column first, because the
 * components added afterwards are handed those widgets as fields. The card templates come from
 * OnlineHangarScene at a smaller size, while the teammate row is a template of its own here. The
 * panel is hidden as the last step and both components go back to the caller, which finds the
 * panel again through the picker's loadoutPanel.
 */
using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Online;
using static Skylane.Game.Frontend.MenuWidgets;

namespace Skylane.Game.Scenes;

/// <summary>
/// The loadout panel a match shows during its loadout phase: the picker (tabs of plane and weapon cards, the
/// preview, the add button, four preset slots, the time left) and the teammate panel. Built hidden; the match
/// opens the picker with <see cref="LoadoutItemSelectionManager.Open"/>.
/// </summary>
public static class LoadoutPhasePanel
{
    private static readonly Color RowColor = new(0.1f, 0.15f, 0.24f, 0.95f);
    private static readonly Color EmptyPicture = new(0.06f, 0.09f, 0.15f, 1f);

    /// <summary>
    /// The caller still has work to do on the result: MatchFlowScreens.Attach sets the team panel's
    /// teamOfClient, and MatchFlowScreens.Build hangs the countdown banner and the READY button on
    /// the hidden panel.
    /// </summary>
    public static (LoadoutItemSelectionManager Picker, TeamLoadoutPanelManager Team) Build(Canvas canvas)
    {
        var panel = Panel("Loadout Phase Panel", canvas, 0f, 0f, 1840f, 1000f, new Color(0.03f, 0.05f, 0.1f, 0.97f));
        Label("Loadout Caption", panel, -520f, 440f, 760f, 70f, "CHOOSE YOUR LOADOUT", 48f, AccentColor, bold: true);
        var timer = Label("Loadout Timer", panel, 760f, 440f, 240f, 80f, "", 60f, AccentColor, TextAnchor.MiddleRight, bold: true);

        var planeTab = Button("Planes Tab", panel, -760f, 350f, 240f, 64f, "PLANES");
        var weaponTab = Button("Weapons Tab", panel, -500f, 350f, 240f, 64f, "WEAPONS");
        // A strip 8 high centred at 312 runs from 308 to 316, just under the tab, whose foot is at
        // 350 - 32 = 318. Both strips start clear and the picker receives them with
        // highlightColor, so neither tab looks chosen until one is lit.
        var planeHighlight = Panel("Planes Tab Highlight", panel, -760f, 312f, 240f, 8f, Color.Clear).SceneObject.GetComponent<Image>()!;
        var weaponHighlight = Panel("Weapons Tab Highlight", panel, -500f, 312f, 240f, 8f, Color.Clear).SceneObject.GetComponent<Image>()!;
        var (planeList, planeContent) = CardList("Plane Cards", panel);
        var (weaponList, weaponContent) = CardList("Weapon Cards", panel);

        var preview = Panel("Preview", panel, 30f, 90f, 560f, 420f, RowColor);
        var previewBackground = Panel("Preview Background", preview, 0f, 30f, 520f, 320f, Color.White).SceneObject.GetComponent<Image>()!;
        var previewPicture = Panel("Preview Picture", preview, 0f, 30f, 480f, 280f, Color.White).SceneObject.GetComponent<Image>()!;
        previewPicture.PreserveAspect = true;
        var previewName = Label("Preview Name", preview, 0f, -170f, 520f, 60f, "", 40f, anchor: TextAnchor.MiddleCenter, bold: true);
        var add = Button("Add To Loadout", panel, 30f, -180f, 560f, 72f, "ADD TO LOADOUT");

        Label("Presets Caption", panel, -480f, -260f, 860f, 40f, "YOUR LOADOUTS", 24f, MutedTextColor, bold: true);
        var presets = new List<PresetLoadoutSlotUI>();
        for (var i = 0; i < 4; i++)
        {
            // The slots stand at x = -770, -470, -170 and 130; at 280 wide they leave gaps of 20,
            // and the last ends at 270, clear of the team panel that begins at 420.
            var slot = Button("Preset " + (i + 1), panel, -770f + i * 300f, -380f, 280f, 170f, "");
            slot.Colors = slot.Colors with { NormalColor = RowColor };
            var plane = Panel("Preset Plane", slot, -60f, 10f, 140f, 110f, EmptyPicture).SceneObject.GetComponent<Image>()!;
            var weapon = Panel("Preset Weapon", slot, 75f, 10f, 100f, 100f, EmptyPicture).SceneObject.GetComponent<Image>()!;
            (plane.PreserveAspect, weapon.PreserveAspect) = (true, true);
            Label("Preset Caption", slot, 0f, -65f, 260f, 30f, "LOADOUT " + (i + 1), 18f, MutedTextColor, TextAnchor.MiddleCenter, bold: true);
            // The slot's own button is its applyButton, so the whole tile takes the press. The
            // list order follows the captions: index 0 is LOADOUT 1.
            presets.Add(slot.SceneObject.AddComponent<PresetLoadoutSlotUI>(p => (p.planeIcon, p.weaponIcon, p.applyButton) = (plane, weapon, slot)));
        }

        // The screens live beside the panel, so they keep running (and reporting) while it is hidden.
        var screens = Group("Loadout Phase", canvas, 0f, 0f, 0f, 0f).SceneObject;
        var picker = screens.AddComponent<LoadoutItemSelectionManager>(p =>
        {
            p.loadoutPanel = panel.SceneObject;
            p.highlightColor = AccentColor;
            p.addButton = add;
            p.presetLoadoutSlots = presets;
            p.bigDisplayName = previewName;
            p.bigDisplayImage = previewPicture;
            p.displayBackground = previewBackground;
            (p.planeScrollPanel, p.weaponScrollPanel) = (planeList.SceneObject, weaponList.SceneObject);
            (p.planeScrollContent, p.weaponScrollContent) = (planeContent.Transform, weaponContent.Transform);
            (p.planeScrollPrefab, p.weaponScrollPrefab) = (OnlineHangarScene.PlaneCardOf(144f, 104f), OnlineHangarScene.WeaponCardOf(144f, 104f, reportsPress: true));
            (p.planeTabButton, p.weaponTabButton) = (planeTab, weaponTab);
            (p.planeHighlight, p.weaponHighlight) = (planeHighlight, weaponHighlight);
            p.timerText = timer;
        });

        // Spans y from -410 to 350. The READY button that MatchFlowScreens puts in the same column
        // reaches up to -420, so a taller team panel would run into it.
        var team = Panel("Team Panel", panel, 660f, -30f, 480f, 760f, RowColor);
        Label("Team Caption", team, 0f, 340f, 440f, 50f, "TEAM", 30f, AccentColor, bold: true);
        var rows = Group("Teammates", team, 0f, -30f, 460f, 660f);
        rows.SceneObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            // Rows of 110 with gaps of 12 stack to 598 for five teammates, within the group's 660;
            // a sixth would need 720.
            g.Spacing = 12f;
            g.ChildControlWidth = true;
            g.ChildControlHeight = false;
            g.ChildAlignment = TextAnchor.UpperCenter;
        });
        var teamPanel = screens.AddComponent<TeamLoadoutPanelManager>(t =>
        {
            t.container = rows.Transform;
            t.teammateEntryPrefab = TeammateRow;
        });
        panel.SceneObject.SetActive(false);
        return (picker, teamPanel);
    }

    // Cards in a grid of three columns left of the preview; the two tabs' lists share the place.
    private static (RectTransform List, RectTransform Content) CardList(string name, RectTransform panel)
    {
        // The grid fills the list's width exactly: 20 + 3 * 150 + 2 * 15 + 20 = 520. Four rows
        // take 525 of the 540 height, so twelve cards fit; changing the cell, gap or padding means
        // changing the list's size too.
        var list = Panel(name, panel, -630f, 20f, 520f, 540f, RowColor);
        var content = Group(name + " Content", list, 0f, 0f, 520f, 540f);
        content.SceneObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(150f, 110f);
            g.Spacing = new Vector2(15f, 15f);
            g.Padding = new RectOffset(20, 20, 20, 20);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 3;
        });
        return (list, content);
    }

    /// <summary>
    /// Builds one teammate's row from an empty root. Everything is placed relative to the row's
    /// middle, so x runs from -230 to 230 across its 460 width.
    /// </summary>
    private static readonly Template TeammateRow = new("Teammate Row", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        // The height is given twice, here and as the layout element's PreferredHeight; keep the
        // two equal, since the column's layout group does not control its children's height.
        rect.SizeDelta = new Vector2(460f, 110f);
        root.AddComponent<LayoutElement>(l => l.PreferredHeight = 110f);
        root.AddComponent<Image>(i => i.Color = new Color(0.13f, 0.2f, 0.32f, 1f));
        var picture = Panel("Picture", rect, -185f, 0f, 80f, 80f, Color.White).SceneObject.GetComponent<Image>()!;
        picture.PreserveAspect = true;
        var name = Label("Name", rect, -40f, 22f, 200f, 40f, "", 26f, bold: true);
        var level = Label("Level", rect, -40f, -20f, 200f, 32f, "", 20f, AccentColor);
        var plane = Panel("Plane", rect, 120f, 20f, 90f, 56f, EmptyPicture).SceneObject.GetComponent<Image>()!;
        var weapon = Panel("Weapon", rect, 195f, 20f, 56f, 56f, EmptyPicture).SceneObject.GetComponent<Image>()!;
        (plane.PreserveAspect, weapon.PreserveAspect) = (true, true);
        var box = Panel("Ready Box", rect, 100f, -30f, 30f, 30f, new Color(0.05f, 0.07f, 0.12f, 1f));
        var tick = Panel("Tick", box, 0f, 0f, 20f, 20f, new Color(0.45f, 0.9f, 0.5f, 1f)).SceneObject.GetComponent<Image>()!;
        // The toggle serves as the ready mark: the box is its target graphic and the green tick is
        // the graphic that follows its on state.
        var toggle = box.SceneObject.AddComponent<Toggle>(t =>
        {
            t.TargetGraphic = box.SceneObject.GetComponent<Image>();
            t.Graphic = tick;
        });
        var ready = Label("Ready Text", rect, 175f, -30f, 120f, 32f, "", 20f, anchor: TextAnchor.MiddleLeft, bold: true);
        // Added last because it takes references to the widgets made above;
        // TeamLoadoutPanelManager gets the row as a template, so this component is where a row's
        // own texts and pictures are reached.
        root.AddComponent<TeamLoadoutEntryUI>(e =>
        {
            (e.nameText, e.levelText, e.profileImage, e.readyIcon, e.readyText, e.planeIcon, e.weaponIcon) = (name, level, picture, toggle, ready, plane, weapon);
        });
    });
}
