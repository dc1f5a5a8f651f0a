using Skylane.Engine.Core;
using Skylane.Engine.UI;

namespace Skylane.Game.Online;

/// <summary>
/// One choice of the profile picture picker: a press chooses its picture, named after the sprite it shows. A choice
/// without a button, an image or a sprite stays inert.
/// </summary>
public sealed class ProfilePictureButton : Behaviour
{
    public string profilePictureName = "";
    public Button? button;
    public Image? image;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        image ??= GetComponent<Image>();
    }

    protected override void Start()
    {
        if (button is null || image?.Sprite is not { } sprite) return;
        profilePictureName = sprite.Name;
        button.OnClick.AddListener(Choose);
    }

    protected override void OnDestroy() => button?.OnClick.RemoveListener(Choose);

    /// <summary>Chooses this picture on the profile panel; nothing without one.</summary>
    public void Choose() => ProfileManager.Instance?.SelectProfilePicture(profilePictureName);
}
