/*
 * Turns changes of the replicated name list into weapon objects under the wielder's slots, and
 * changes of the replicated index into which of them is active. Initialize subscribes both
 * handlers and itself calls SpawnVisual for names already in the list. One index serves both
 * weapons and weaponDataList, so entries must be added to and removed from the two together.
 */
using Skylane.Engine.Core;
using Skylane.Engine.Net;

namespace Skylane.Game.Combat;

// Every peer's weapon visuals, built from the replicated model names and shown by the replicated index.
public sealed partial class WeaponHandler
{
    private void HandleListChanged(NetworkListEvent<FixedString32> change)
    {
        switch (change.Type)
        {
            case NetworkListEventType.Add:
            case NetworkListEventType.Insert:
                SpawnVisual(change.Value.Value);
                break;
            case NetworkListEventType.Remove:
            case NetworkListEventType.RemoveAt:
                RemoveVisual(change.Value.Value);
                break;
            case NetworkListEventType.Clear:
                for (var i = weapons.Count - 1; i >= 0; i--) weapons[i].SceneObject.Destroy();
                weapons.Clear();
                weaponDataList.Clear();
                break;
        }
    }

    private void SpawnVisual(string modelName)
    {
        if (AssetUtility.GetWeaponData(modelName) is not { } data
            || AssetUtility.loadedWeapons.GetValueOrDefault(modelName) is not { } template) return;
        Weapon? weapon;
        if (data.isPairedWeapon)
        {
            var first = template.Instantiate(leftWeaponSlot ?? Transform);
            var second = template.Instantiate(rightWeaponSlot ?? Transform);
            weapon = first.GetComponent<Weapon>();
            // Without a Weapon component both copies are destroyed before either list is touched,
            // which keeps the lists aligned.
            if (weapon is null)
            {
                first.Destroy();
                second.Destroy();
                return;
            }
            // The second copy is only a visual: its muzzle is read before its Weapon component is
            // destroyed, and only the first copy's Weapon is listed.
            var mirror = second.GetComponent<Weapon>();
            weapon.pairedWeaponObject = second;
            weapon.pairedWeaponSpawnTransform = mirror?.spawnTransform ?? second.Transform;
            mirror?.Destroy();
            var scale = second.Transform.LocalScale;
            // Negating X mirrors the model for the other wing: scale (1, 1, 1) becomes (-1, 1, 1).
            second.Transform.LocalScale = scale with { X = -scale.X };
            second.SetActive(false);
        }
        else
        {
            var made = template.Instantiate(centreWeaponSlot ?? Transform);
            weapon = made.GetComponent<Weapon>();
            if (weapon is null)
            {
                made.Destroy();
                return;
            }
        }
        // Stays hidden until HandleSelectionChanged activates it.
        weapon.SceneObject.SetActive(false);
        weapons.Add(weapon);
        weaponDataList.Add(data);
    }

    private void RemoveVisual(string modelName)
    {
        var index = weaponDataList.FindIndex(d => d.modelName == modelName);
        if (index < 0) return;
        var weapon = weapons[index];
        weapon.pairedWeaponObject?.Destroy();
        weapon.SceneObject.Destroy();
        weapons.RemoveAt(index);
        weaponDataList.RemoveAt(index);
        if (!IsServer) return;
        var selected = selectedWeaponIndex.Value;
        // With three weapons and index 2 selected, removing 2 selects 1; removing 0 also gives 1,
        // which is the same weapon at its shifted place. Removing the only weapon gives -1.
        if (index == selected) selectedWeaponIndex.Value = weapons.Count == 0 ? -1 : Math.Clamp(selected - 1, 0, weapons.Count - 1);
        else if (index < selected) selectedWeaponIndex.Value = selected - 1;
    }

    private void HandleSelectionChanged(int previous, int current)
    {
        if (previous >= 0 && previous < weapons.Count) weapons[previous].SceneObject.SetActive(false);
        // An index of -1 ends here, after the previous weapon was hidden, so nothing is shown.
        if (current < 0 || current >= weapons.Count || owner is null) return;
        var weapon = weapons[current];
        weapon.SceneObject.SetActive(true);
        weapon.Initialize(owner);
        if (IsLocalPlayersPlane && weaponChangedEvent is { HasWeaponSubscribers: true } channel) channel.RaiseEvent(weapon);
    }
}
