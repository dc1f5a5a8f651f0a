using Skylane.Engine.Net;

namespace Skylane.Game.Shared;

/// <summary>
/// What one player or bot preset flies with: the plane's codename, the mod name per slot and up to three weapon
/// model names in slot order. Every name is a 32-byte fixed string (at most 29 bytes of UTF-8, cut at a character
/// boundary). Copied by value: the weapon list is never shared between two records.
/// </summary>
public struct LoadoutData : INetworkSerializable, IEquatable<LoadoutData>
{
    /// <summary>Most UTF-8 bytes of one name.</summary>
    public const int MaxNameBytes = FixedString32.MaxBytes;

    /// <summary>Most weapons a loadout carries.</summary>
    public const int MaxWeapons = 3;

    public FixedString32 planeModel;
    public FixedString32 engineMod;
    public FixedString32 frameMod;
    public FixedString32 storageMod;
    public FixedString32 systemMod;
    private FixedString32[]? weapons;

    public LoadoutData(string planeModel, string engineMod, string frameMod, string storageMod, string systemMod, params string[] equippedWeapons)
    {
        this.planeModel = planeModel;
        this.engineMod = engineMod;
        this.frameMod = frameMod;
        this.storageMod = storageMod;
        this.systemMod = systemMod;
        weapons = null;
        SetWeapons(equippedWeapons);
    }

    /// <summary>Every name empty and no weapons; a new record equals it.</summary>
    public static LoadoutData Null => default;

    /// <summary>True when no plane is named; the mods and weapons are not looked at.</summary>
    public readonly bool IsNull => planeModel.IsEmpty;

    /// <summary>The weapons in slot order (at most <see cref="MaxWeapons"/>). Setting copies the first three names.</summary>
    public IReadOnlyList<FixedString32> equippedWeapons
    {
        readonly get => weapons ?? [];
        set => SetWeapons(value?.Select(w => w.Value) ?? []);
    }

    /// <summary>Replaces the weapons with the first <see cref="MaxWeapons"/> of <paramref name="names"/>, each cut to fit.</summary>
    public void SetWeapons(IEnumerable<string> names) => weapons = names.Take(MaxWeapons).Select(n => new FixedString32(n)).ToArray();

    /// <summary>Copies every field of <paramref name="other"/>.</summary>
    public void CopyFrom(LoadoutData other) => this = other;

    public readonly bool Equals(LoadoutData other)
    {
        if (planeModel != other.planeModel || engineMod != other.engineMod || frameMod != other.frameMod
            || storageMod != other.storageMod || systemMod != other.systemMod) return false;
        var a = equippedWeapons;
        var b = other.equippedWeapons;
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
            if (a[i] != b[i]) return false;
        return true;
    }

    public override readonly bool Equals(object? obj) => obj is LoadoutData other && Equals(other);

    // The weapon part ignores order, so records that differ only in weapon order hash alike (they still compare unequal).
    public override readonly int GetHashCode()
    {
        var weaponHash = 0;
        foreach (var w in equippedWeapons) weaponHash ^= w.GetHashCode();
        return HashCode.Combine(HashCode.Combine(planeModel, engineMod, frameMod, storageMod, systemMod), weaponHash);
    }

    public static bool operator ==(LoadoutData a, LoadoutData b) => a.Equals(b);

    public static bool operator !=(LoadoutData a, LoadoutData b) => !a.Equals(b);

    public override readonly string ToString() =>
        $"[Loadout] Plane: {planeModel}, Mods: [{engineMod}, {frameMod}, {storageMod}, {systemMod}], Weapons: [{string.Join(", ", equippedWeapons)}]";

    /// <summary>
    /// Five names as byte count and UTF-8, then a 32-bit weapon count and each weapon as a plain character string.
    /// A count outside 0 to 3 or a weapon name over 128 characters is malformed and drops the message.
    /// </summary>
    public void NetworkSerialize(NetworkSerializer serializer)
    {
        serializer.Serialize(ref planeModel);
        serializer.Serialize(ref engineMod);
        serializer.Serialize(ref frameMod);
        serializer.Serialize(ref storageMod);
        serializer.Serialize(ref systemMod);
        var count = equippedWeapons.Count;
        serializer.Serialize(ref count);
        if (serializer.IsReader)
        {
            if (count is < 0 or > MaxWeapons) throw new NetFormatException($"A loadout carries at most {MaxWeapons} weapons, not {count}.");
            var names = new string[count];
            for (var i = 0; i < count; i++)
            {
                var name = "";
                serializer.SerializeText(ref name);
                if (name.Length > MaxWeaponNameChars) throw new NetFormatException("A weapon name is too long.");
                names[i] = name;
            }
            SetWeapons(names);
        }
        else
        {
            foreach (var w in equippedWeapons)
            {
                var name = w.Value;
                serializer.SerializeText(ref name);
            }
        }
    }

    // A fixed string holds 29 bytes; any longer name is cut on arrival, and a far longer one is no honest writer's.
    private const int MaxWeaponNameChars = 128;
}
