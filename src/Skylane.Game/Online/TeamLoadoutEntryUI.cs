using System.Globalization;
using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Online;

/// <summary>
/// One teammate's row on the loadout panel: name, level, picture, the plane and weapon chosen so far and a ready
/// toggle only the row's owner can press. The row follows its record until it is destroyed.
/// </summary>
public sealed class TeamLoadoutEntryUI : Behaviour
{
    public const string ReadyText = "Ready";
    public const string SelectingText = "Selecting";

    public Text? nameText;
    public Text? levelText;
    public Image? profileImage;
    public Toggle? readyIcon;
    public Text? readyText;
    public Image? planeIcon;
    public Image? weaponIcon;

    private PlayerNetworkData? record;

    /// <summary>The record the row shows, or null.</summary>
    public PlayerNetworkData? Record => record;

    /// <summary>Shows <paramref name="data"/> and follows its pick and ready flag; the toggle works only on the owner's peer.</summary>
    public void Initialize(PlayerNetworkData data)
    {
        Unfollow();
        record = data;
        nameText?.SetPlainText(PlayerNames.Clean(data.PlayerName.Value.Value));
        levelText?.SetPlainText(string.Format(CultureInfo.InvariantCulture, "Lv {0}", data.PlayerLevel.Value));
        if (profileImage is not null) profileImage.Sprite = AssetUtility.GetProfilePicture(data.ProfilePicture.Value.Value)?.Sprite;
        ShowLoadout(data.SelectedLoadout.Value);
        ShowReady(data.IsReady.Value);
        if (readyIcon is not null)
        {
            readyIcon.OnValueChanged.RemoveAllListeners();
            readyIcon.Interactable = data.IsOwner;
            if (data.IsOwner) readyIcon.OnValueChanged.AddListener(data.SetReadyStatus);
        }
        data.SelectedLoadout.OnValueChanged += OnLoadoutChanged;
        data.IsReady.OnValueChanged += OnReadyChanged;
    }

    // A row that a rebuild destroyed stops following its record.
    protected override void OnDestroy() => Unfollow();

    private void Unfollow()
    {
        if (record is null) return;
        record.SelectedLoadout.OnValueChanged -= OnLoadoutChanged;
        record.IsReady.OnValueChanged -= OnReadyChanged;
        record = null;
    }

    private void OnLoadoutChanged(LoadoutData previous, LoadoutData current)
    {
        if (IsAlive) ShowLoadout(current);
    }

    private void OnReadyChanged(bool previous, bool current)
    {
        if (IsAlive) ShowReady(current);
    }

    private void ShowLoadout(LoadoutData loadout) => LoadoutPictures.Show(loadout, planeIcon, weaponIcon);

    private void ShowReady(bool ready)
    {
        readyIcon?.SetIsOnWithoutNotify(ready);
        readyText?.SetPlainText(ready ? ReadyText : SelectingText);
    }
}
