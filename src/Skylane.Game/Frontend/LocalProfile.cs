using Skylane.Engine.Core;

namespace Skylane.Game.Frontend;

/// <summary>
/// The running world's local profile while the component holding it lives. The profile itself belongs to online
/// play, which also keeps the lobby identity there; the front end only reads owned planes and loadouts.
/// </summary>
public sealed class LocalProfile
{
    private Component? owner;
    private ILocalProfile? profile;

    /// <summary>The running world's live profile, or null.</summary>
    public static ILocalProfile? Current =>
        World.Current?.Instances.State<LocalProfile>() is { owner.IsAlive: true } slot ? slot.profile : null;

    /// <summary>Makes <paramref name="holder"/> its world's local profile.</summary>
    public static void Attach<T>(T holder) where T : Component, ILocalProfile
    {
        var slot = holder.SceneObject.World.Instances.State<LocalProfile>();
        slot.owner = holder;
        slot.profile = holder;
    }

    /// <summary>Frees the place when <paramref name="holder"/> holds it.</summary>
    public static void Detach(Component holder)
    {
        var slot = holder.SceneObject.World.Instances.State<LocalProfile>();
        if (!ReferenceEquals(slot.owner, holder)) return;
        slot.owner = null;
        slot.profile = null;
    }
}
