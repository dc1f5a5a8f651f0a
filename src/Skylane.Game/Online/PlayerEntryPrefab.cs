using System.Globalization;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.UI;
using Skylane.Game.Combat;

namespace Skylane.Game.Online;

/// <summary>
/// One row of the room's player list: the player's picture, name (with " (Host)" for the host), level and a ready
/// toggle that only the row's owner can press. The row follows the record's name, level and ready flag until it
/// is switched off or given another record.
/// </summary>
public sealed class PlayerEntryPrefab : Behaviour
{
    public const string HostSuffix = " (Host)";

    public Text? playerNameText;
    public Text? playerLevelText;
    public Image? playerImage;
    public Toggle? readyToggle;
    public PlayerNetworkData? playerData;
    /// <summary>Says "READY" in <see cref="readyColor"/> or "NOT READY" in <see cref="notReadyColor"/>; optional.</summary>
    public Text? readyStatusText;
    public Color readyColor = new(0.45f, 0.9f, 0.5f);
    public Color notReadyColor = new(1f, 0.35f, 0.3f);

    /// <summary>Shows <paramref name="data"/> and follows it; the toggle sets the ready flag only on the owner's peer.</summary>
    public void SetPlayer(PlayerNetworkData data)
    {
        StopListening();
        playerData = data;
        ShowName();
        ShowLevel();
        if (playerImage is not null) playerImage.Sprite = AssetUtility.GetProfilePicture(data.ProfilePicture.Value.Value)?.Sprite;
        ShowReady(data.IsReady.Value);
        data.PlayerName.OnValueChanged += OnNameChanged;
        data.PlayerLevel.OnValueChanged += OnLevelChanged;
        data.IsReady.OnValueChanged += OnReadyChanged;
        if (readyToggle is null) return;
        readyToggle.OnValueChanged.RemoveAllListeners();
        readyToggle.Interactable = data.IsOwner;
        readyToggle.OnValueChanged.AddListener(ready =>
        {
            if (playerData is { IsAlive: true, IsOwner: true } own) own.SetReadyStatus(ready);
        });
    }

    protected override void OnDisable()
    {
        StopListening();
        playerData = null;
    }

    private void StopListening()
    {
        if (playerData is null) return;
        playerData.PlayerName.OnValueChanged -= OnNameChanged;
        playerData.PlayerLevel.OnValueChanged -= OnLevelChanged;
        playerData.IsReady.OnValueChanged -= OnReadyChanged;
    }

    private void OnNameChanged(Engine.Net.FixedString32 previous, Engine.Net.FixedString32 current) => ShowName();

    private void OnLevelChanged(int previous, int current) => ShowLevel();

    private void OnReadyChanged(bool previous, bool current) => ShowReady(current);

    private void ShowReady(bool ready)
    {
        readyToggle?.SetIsOnWithoutNotify(ready);
        if (readyStatusText is null) return;
        readyStatusText.SetPlainText(ready ? "READY" : "NOT READY");
        readyStatusText.Color = ready ? readyColor : notReadyColor;
    }

    private void ShowName()
    {
        if (playerData is not { } d) return;
        var host = d.OwnerClientId == Engine.Net.NetworkManager.ServerClientId ? HostSuffix : "";
        playerNameText?.SetPlainText(PlayerNames.Clean(d.PlayerName.Value.Value) + host);
    }

    private void ShowLevel()
    {
        if (playerData is { } d) playerLevelText?.SetPlainText("Level " + d.PlayerLevel.Value.ToString(CultureInfo.InvariantCulture));
    }
}
