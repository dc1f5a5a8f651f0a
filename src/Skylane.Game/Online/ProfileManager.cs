using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Combat;
using Skylane.Game.Frontend;
using Skylane.Game.Shared;

namespace Skylane.Game.Online;

/// <summary>
/// Holds the local player's owned planes and loadouts for the run and the profile panel's state: the shown name,
/// level and picture. Saving stores the name and picture and makes them the identity every lobby and record uses
/// from then on. One per world; the instance is cleared when destroyed.
/// </summary>
public sealed class ProfileManager : Behaviour, ILocalProfile
{
    /// <summary>The running world's live instance, or null.</summary>
    public static ProfileManager? Instance => Singleton<ProfileManager>.Live;

    /// <summary>Codenames of the planes the player owns.</summary>
    public List<string> OwnedPlanes { get; set; } = new();

    /// <summary>The player's saved loadouts.</summary>
    public List<LoadoutData> Loadouts { get; set; } = new();

    /// <summary>The name in the panel's name field.</summary>
    public string NameField { get; set; } = "";

    /// <summary>The shown name, level and picture name.</summary>
    public string NameText { get; private set; } = "";
    public string LevelText { get; private set; } = "";
    public string SelectedProfilePicture { get; private set; } = "";

    /// <summary>The picture on the panel and on the edit screen; both show the chosen picture.</summary>
    public Image? selectedProfileImage;
    public Image? profileEditScreenImage;

    /// <summary>The picture picker, hidden once a known picture is chosen.</summary>
    public SceneObject? profilePictureContainer;

    /// <summary>Whether the picture picker is open.</summary>
    public bool PickerOpen
    {
        get => pickerOpen;
        set
        {
            pickerOpen = value;
            profilePictureContainer?.SetActive(value);
        }
    }

    private bool pickerOpen;

    /// <summary>The picker's choice, made once per catalogue picture under <see cref="pictureChoiceParent"/> when the panel is first filled.</summary>
    public Template? pictureChoiceTemplate;
    public Transform? pictureChoiceParent;

    private bool pickerFilled;

    /// <summary>Raised after the panel's shown values changed.</summary>
    public event Action? Changed;

    protected override void Awake()
    {
        if (SceneObject.World.Instances.TryRegister(this)) LocalProfile.Attach(this);
        else SceneObject.Destroy();
    }

    protected override void OnDestroy()
    {
        SceneObject.World.Instances.Release(this);
        LocalProfile.Detach(this);
    }

    /// <summary>Fills the panel from the identity; calling it again changes nothing more.</summary>
    public void Initialize()
    {
        FillPicker();
        NameField = NameText = MultiplayerManager.PlayerName;
        LevelText = MultiplayerManager.PlayerLevel.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SelectProfilePicture(MultiplayerManager.ProfilePicture);
        Changed?.Invoke();
    }

    private void FillPicker()
    {
        if (pickerFilled || pictureChoiceTemplate is null || pictureChoiceParent is null) return;
        pickerFilled = true;
        foreach (var picture in AssetUtility.profilePictures.Values)
        {
            var choice = pictureChoiceTemplate.Instantiate(pictureChoiceParent);
            if (choice.GetComponent<Image>() is { } image) image.Sprite = picture.Sprite;
        }
    }

    /// <summary>Remembers the choice; a picture the catalogue knows is shown and closes the picker.</summary>
    public void SelectProfilePicture(string pictureName)
    {
        SelectedProfilePicture = pictureName;
        if (AssetUtility.GetProfilePicture(pictureName) is { } picture)
        {
            foreach (var image in new[] { selectedProfileImage, profileEditScreenImage })
                if (image is not null) image.Sprite = picture.Sprite;
            PickerOpen = false;
        }
        Changed?.Invoke();
    }

    /// <summary>Stores the typed name (cleaned and cut to 29 bytes) and the picture, and makes them the player's identity.</summary>
    public async Task SavePlayerProfile()
    {
        var name = PlayerNames.Clean(NameField);
        NameText = NameField = name;
        var level = Math.Max(1, MultiplayerManager.PlayerLevel);
        var identity = PlayerIdentity.Current;
        identity.PlayerName = name;
        identity.ProfilePicture = SelectedProfilePicture;
        await PlayerDataUtility.SavePlayerInfo(name, level);
        await PlayerDataUtility.SaveProfilePicture(SelectedProfilePicture);
        Changed?.Invoke();
    }
}
