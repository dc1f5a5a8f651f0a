/*
 * Holds compile-time strings only, so the compiler cannot notice when a key and its asset's name
 * drift apart. Each channel key is its constant's name plus "Event", while the label follows no
 * such pattern.
 */
namespace Skylane.Game.Combat;

/// <summary>The keys of the shared event-channel assets under "content/events", and the label that loads them all.</summary>
public static class GameEventKeys
{
    /// <summary>
    /// Belongs where a content label is expected, as in IContentLoader.LoadAssetsAsync, which
    /// returns every asset carrying it; the constants below name one asset each.
    /// </summary>
    public const string Label = "Game Event";

    public const string ApplyAudioSettings = "ApplyAudioSettingsEvent";
    public const string UIClick = "UIClickEvent";
    public const string UISwish = "UISwishEvent";
    public const string UIPopupOpen = "UIPopupOpenEvent";
    public const string UIPopupClose = "UIPopupCloseEvent";
    public const string UITabSwitch = "UITabSwitchEvent";
    public const string Respawn = "RespawnEvent";
    public const string BoostTransition = "BoostTransitionEvent";
    public const string RoundState = "RoundStateEvent";
    public const string ToggleListeners = "ToggleListenersEvent";
    public const string UpdateFilterColor = "UpdateFilterColorEvent";
    public const string WeaponChanged = "WeaponChangedEvent";
    /// <summary>
    /// A separate key from WeaponChanged, so the two are not interchangeable.
    /// </summary>
    public const string TestWeaponChanged = "TestWeaponChangedEvent";
    public const string ItemSelection = "ItemSelectionEvent";
    public const string DamageSourceLocation = "DamageSourceLocationEvent";
    public const string UpdateWeaponAmmoText = "UpdateWeaponAmmoTextEvent";
    public const string UpdateTeamScore = "UpdateTeamScoreEvent";
    public const string HealthModification = "HealthModificationEvent";
}
