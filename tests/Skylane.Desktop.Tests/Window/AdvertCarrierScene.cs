using System.Numerics;
using Skylane.Engine.Content;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Game.Arcade;
using Skylane.Game.Effects;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// The game's advert carrier seen broadside from 70 m on its left flank before a dark blue background, its panels
/// given the built-in Kestrel and NovaFuel adverts the way the spawn pass hands them: the left ("back") panel
/// shows NovaFuel, the cyan ring emblem left of its lettering.
/// </summary>
public static class AdvertCarrierScene
{
    public const string Name = "Test Advert Carrier";

    /// <summary>The same carrier seen from 45 m astern and a little above, as a player closing on it sees it.</summary>
    public const string AsternName = "Test Advert Carrier Astern";

    public static void Register()
    {
        SceneCatalog.Register(Name, w => Build(w, new Vector3(-70f, 0f, 0f), Rotation.Euler(0f, 90f, 0f)));
        SceneCatalog.Register(AsternName, w => Build(w, new Vector3(0f, 12f, -45f), Rotation.Euler(4f, 0f, 0f)));
    }

    private static void Build(World world, Vector3 eye, Quaternion look)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = eye;
        cam.Transform.Rotation = look;
        cam.AddComponent<Camera>(c => { c.BackgroundColor = EffectScenes.Background; c.FieldOfView = 50f; });
        world.CreateObject("Sun").AddComponent<Light>(l => l.Intensity = 1f);
        var loader = ContentLoader.Default;
        T Asset<T>(string key) where T : class => loader.TryGetAsset<T>(key, out var asset) ? asset : throw new InvalidOperationException($"No asset '{key}'.");
        var template = Asset<Template>(ArcadeTemplates.AdvertCarrier);
        var carrier = template.Instantiate(Vector3.Zero, Quaternion.Identity, world: world).GetComponent<AerialAdCarrier>()!;
        carrier.SetAds([Asset<HologramAdProfile>("Kestrel"), Asset<HologramAdProfile>("NovaFuel")]);
        foreach (var banner in carrier.AdDisplays) banner!.randomizeAnimationPhase = false;
    }
}
