using Skylane.Engine.Core;
using Skylane.Engine.UI;
using Skylane.Game.Shared;

namespace Skylane.Game.Online;

/// <summary>
/// One preset slot of the pre-match picker: a copy of one stored loadout, its plane and first weapon shown, and an
/// apply button that copies that plane and weapon into the local player's pick.
/// </summary>
public sealed class PresetLoadoutSlotUI : Behaviour
{
    public Image? planeIcon;
    public Image? weaponIcon;
    public Button? applyButton;
    public LoadoutData preset;

    /// <summary>The picker whose local record the apply button writes; set by the picker.</summary>
    public LoadoutItemSelectionManager? picker;

    private Action? boundApply;

    /// <summary>Takes a copy of <paramref name="data"/> and shows it; repeated calls bind the apply button once.</summary>
    public void Initialize(LoadoutData data)
    {
        preset.CopyFrom(data);
        LoadoutPictures.Show(preset, planeIcon, weaponIcon);
        if (applyButton is null) return;
        if (boundApply is not null) applyButton.OnClick.RemoveListener(boundApply);
        boundApply = Apply;
        applyButton.OnClick.AddListener(boundApply);
    }

    /// <summary>
    /// Copies the preset's plane and first weapon into the local pick where they differ; the preset's mods and
    /// further weapons are never copied, and an unchanged pick is not written.
    /// </summary>
    public void Apply()
    {
        if (picker?.LocalRecord is not { } record) return;
        var current = record.SelectedLoadout.Value;
        var changed = false;
        if (!preset.planeModel.IsEmpty && preset.planeModel.Value != current.planeModel.Value)
        {
            current.planeModel = preset.planeModel;
            changed = true;
        }
        if (preset.equippedWeapons.Count > 0)
        {
            var first = preset.equippedWeapons[0].Value;
            if (current.equippedWeapons.Count == 0 || current.equippedWeapons[0].Value != first)
            {
                current.SetWeapons([first]);
                changed = true;
            }
        }
        if (changed) record.SelectedLoadout.Value = current;
    }
}
