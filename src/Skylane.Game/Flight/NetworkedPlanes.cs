using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Net;
using Skylane.Engine.Physics;
using Skylane.Game.Combat;
using Skylane.Game.Models;

namespace Skylane.Game.Flight;

/// <summary>
/// The online planes: a hero's airframe with a network object, an owner-flown replicated transform, the status and
/// resonance handlers, and the controller of its kind. The kind is part of the template's name, and the template's
/// name travels in the spawn, so every peer builds the same plane.
/// </summary>
public static class NetworkedPlanes
{
    /// <summary>
    /// Poses a second each plane sends. Receivers interpolate 0.1 s behind, so two or three poses always bracket
    /// what they show, and the path between them is off by a few centimetres at most; the flight step's 50 Hz
    /// would more than double a match's traffic for no visible gain.
    /// </summary>
    public const float PoseRate = 20f;

    /// <summary>The network template name of a plane model flown by a player or a bot.</summary>
    public static string TemplateName(string codename, bool isBot) => codename + (isBot ? " Bot" : " Player");

    /// <summary>HP and shield of an online plane (the catalogue's planes carry no health asset).</summary>
    public static readonly Destructible PlaneHealth = new()
    {
        maxHP = 400, maxShield = 200, isRechargableShield = true, chargeDelay = 4f, chargeRate = 20, destructibleType = DestructibleType.Controller,
    };

    /// <summary>The player-flown template of <paramref name="hero"/>; its health reports on <paramref name="healthEvent"/>, the match relay's channel.</summary>
    public static Template CreatePlayerTemplate(HeroModel hero, ContentLoader loader, GameEvent? healthEvent = null) => new(TemplateName(hero.Codename, isBot: false), root =>
    {
        BuildPlane(root, hero, loader, healthEvent);
        root.AddComponent<PlayerController>(c => c.IsBot.Value = false);
    });

    /// <summary>
    /// The bot-flown template of <paramref name="hero"/>: the player's plane with a tractor beam for ammunition
    /// packs and a <see cref="BotController"/>, which flies it on the server only.
    /// </summary>
    public static Template CreateBotTemplate(HeroModel hero, ContentLoader loader, GameEvent? healthEvent = null) => new(TemplateName(hero.Codename, isBot: true), root =>
    {
        BuildPlane(root, hero, loader, healthEvent);
        root.AddComponent<TractorBeam>();
        root.AddComponent<BotController>();
    });

    // What every online plane carries whoever flies it; the controller comes last, as the handlers must exist when it starts.
    private static void BuildPlane(SceneObject root, HeroModel hero, ContentLoader loader, GameEvent? healthEvent)
    {
        root.AddComponent<NetworkObject>(o => o.UpdateRate = PoseRate);
        HeroModels.Build(root, hero, loader);
        if (root.GetComponent<Rigidbody>() is { } body) body.AngularDamping = OfflinePlayerPlane.TurnDamping;
        root.AddComponent<StatusHandler>();
        root.AddComponent<ResonanceHandler>();
        root.AddComponent<NetworkTransform>(t => t.Authority = NetworkTransformAuthority.Owner);
        root.AddComponent<HealthComponent>(h =>
        {
            h.destructible = PlaneHealth;
            h.healthEvent = healthEvent;
        });
        root.AddComponent<StorageHandler>();
        root.AddComponent<WeaponHandler>(w =>
        {
            w.leftWeaponSlot = root.Transform.FindDeep("Weapon Slot Left");
            w.rightWeaponSlot = root.Transform.FindDeep("Weapon Slot Right");
            w.centreWeaponSlot = root.Transform.FindDeep("Weapon Slot Centre");
        });
        root.AddComponent<PickUpHandler>();
        Abilities.OnlineHeroKits.AddTo(root, hero);
    }

    /// <summary>Every hero's player template, registered with <paramref name="net"/> and returned by name.</summary>
    public static Dictionary<string, Template> RegisterPlayerTemplates(NetworkManager net, ContentLoader loader, GameEvent? healthEvent = null) =>
        Register(net, hero => CreatePlayerTemplate(hero, loader, healthEvent));

    /// <summary>Every hero's bot template, registered with <paramref name="net"/> and returned by name.</summary>
    public static Dictionary<string, Template> RegisterBotTemplates(NetworkManager net, ContentLoader loader, GameEvent? healthEvent = null) =>
        Register(net, hero => CreateBotTemplate(hero, loader, healthEvent));

    private static Dictionary<string, Template> Register(NetworkManager net, Func<HeroModel, Template> create)
    {
        var all = new Dictionary<string, Template>(StringComparer.Ordinal);
        foreach (var hero in HeroModels.All)
        {
            var t = create(hero);
            net.AddNetworkTemplate(t);
            all[t.Name] = t;
        }
        return all;
    }
}
