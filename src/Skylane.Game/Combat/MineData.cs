using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Game.Shared;

namespace Skylane.Game.Combat;

/// <summary>
/// The data asset of a proximity mine kind, shared by every mine of that kind (a hero passive strengthens it in
/// place). Times are seconds, distances metres.
/// </summary>
public sealed class MineData : DataAsset
{
    public string mineName = "";
    public float explosionRadius;
    public int damage;
    public AssetRef<Template> explosionEffect;
    public AssetRef<SoundAsset> explosionSound;
    public AssetRef<SoundAsset> armedSound;
    public float knockbackForce = 50f;
    public float shockwaveDuration = 0.5f;
    /// <summary>From the trigger to the explosion.</summary>
    public float detonationTime;
    /// <summary>From placement until the mine can trigger.</summary>
    public float armingTime = 2f;
}
