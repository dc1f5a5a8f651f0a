/*
 * Writes one JSON object describing what the online HUD shows at the moment WriteReport is called.
 * It looks up the UI manager, radar and storage panel on its own object, where OnlineHudRig puts
 * them, and copies their present values without changing them. WriteMarker adds one array entry
 * per marker in use. A text that is missing is written as an empty string, so a field keeps its
 * place and type.
 */
using System.Text.Json;
using Skylane.Engine.Core;

namespace Skylane.Game.Hud;

/// <summary>
/// The online HUD's section of the run report, read from the live widgets: every marker in use (target, texts,
/// bar fills, alpha, lock-on), the radar's blips by kind and the storage panel's cells and selection texts.
/// </summary>
public sealed class OnlineHudReport : Behaviour, IReportContributor
{
    public string Section => "onlineHud";

    public void WriteReport(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        // Each widget is looked up when the report is written. If one is absent its fields are
        // left out altogether, so a reader must tell a missing section from an empty one.
        if (GetComponent<UIManager>() is { } ui)
        {
            w.WriteString("speed", ui.speedText?.Content ?? "");
            w.WriteString("level", ui.levelText?.Content ?? "");
            w.WriteNumber("damageableMarkerPool", ui.DamageableMarkerPool.Count);
            w.WriteNumber("pickUpMarkerPool", ui.PickUpMarkerPool.Count);
            // Damageable markers come first, then pick-ups, in a single array; the kind field
            // tells them apart.
            w.WriteStartArray("markers");
            foreach (var marker in ui.DamageableMarkerPool) WriteMarker(w, marker);
            foreach (var marker in ui.PickUpMarkerPool) WriteMarker(w, marker);
            w.WriteEndArray();
        }
        if (GetComponent<RadarSystem>() is { } radar)
        {
            var (planes, arrows, lifelines, shields, pickups) = radar.ActiveCounts;
            w.WriteStartObject("radar");
            // The counts are written even while the radar is disabled, so read them together with
            // this flag.
            w.WriteBoolean("enabled", radar.Enabled);
            w.WriteNumber("planes", planes);
            w.WriteNumber("arrows", arrows);
            w.WriteNumber("lifelines", lifelines);
            w.WriteNumber("shields", shields);
            w.WriteNumber("pickups", pickups);
            w.WriteEndObject();
        }
        if (GetComponent<PlaneStorageUI>() is { } storage)
        {
            w.WriteStartObject("storage");
            w.WriteString("ammoInMag", storage.weaponAmmoInMagText?.Content ?? "");
            w.WriteString("magSize", storage.weaponMaxAmmoInMagText?.Content ?? "");
            w.WriteString("ammoInHold", storage.weaponAmmoInHoldText?.Content ?? "");
            w.WriteString("itemCount", storage.itemCountText?.Content ?? "");
            w.WriteString("highlighted", storage.nameText?.Content ?? "");
            w.WriteStartArray("cells");
            foreach (var cell in storage.ItemPool)
            {
                // Inactive pool cells are skipped, so an entry's index in the array is not its
                // index in ItemPool.
                if (!cell.SceneObject.ActiveSelf) continue;
                w.WriteStartObject();
                w.WriteString("item", cell.Item?.displayName ?? "");
                w.WriteString("count", cell.countText?.Content ?? "");
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    private static void WriteMarker(Utf8JsonWriter w, HUDMarker marker)
    {
        // Returns before anything is written, so an idle marker leaves no empty object in the
        // array.
        if (!marker.IsInUse) return;
        w.WriteStartObject();
        w.WriteString("target", marker.TargetObject?.Name ?? "");
        w.WriteString("kind", marker.MarkerType.ToString());
        w.WriteString("name", marker.nameText?.Content ?? "");
        w.WriteString("distance", marker.distanceText?.Content ?? "");
        w.WriteString("speed", marker.velocityText?.Content ?? "");
        w.WriteNumber("alpha", marker.canvasGroup?.Alpha ?? 0f);
        w.WriteBoolean("lockedOn", marker.IsLockedOn);
        w.WriteString("labels", marker.Labels.ToString());
        w.WriteStartArray("hp");
        // One number per segment, in bar order, rounded to three decimals: a fill of 0.66667
        // becomes 0.667. A null segment counts as 0, which keeps the later ones in position.
        foreach (var s in marker.hpSegments) w.WriteNumberValue(MathF.Round(s?.FillAmount ?? 0f, 3));
        w.WriteEndArray();
        w.WriteStartArray("shield");
        foreach (var s in marker.shieldSegments) w.WriteNumberValue(MathF.Round(s?.FillAmount ?? 0f, 3));
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
