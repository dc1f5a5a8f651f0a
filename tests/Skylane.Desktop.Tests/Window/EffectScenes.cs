using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Rendering;
using Skylane.Engine.UI;
using Skylane.Game.Effects;
using Skylane.Game.Shared;

namespace Skylane.Desktop.Tests.Window;

/// <summary>
/// The game's shader effects one at a time before a dark blue background, each filling the middle of a
/// head-on view. "EffectDissolve": a red panel caught halfway through its disappearance (cyan edge, holes).
/// "EffectBubbleHit": an open bubble shield of 3 m radius with a cyan rim, just hit at the point facing the
/// camera, so an orange ripple lights its middle. "EffectBubbleSkimmed": the same bubble at 10.5 m, the camera 20 cm
/// off its shell looking along it, as a chase camera passes a dome its plane flies out of. "EffectSpeedLinesBoost": the full-screen speed-lines image
/// at boost, cyan streaks inside turning white at the edges, the middle left clear. "EffectShieldElectric": a
/// drone's energy shield just into a surface burst from the uv point (0.75, 0.5), the middle of its
/// face toward the camera, with its arcs struck. "EffectHologramBanner": an orange landscape advert banner
/// 12 x 6 m, its emblem on the left and its name over its tagline on the right. "EffectCloudShadowsOn" and
/// "EffectCloudShadowsOff": a green field from 300 m up under a cloudy sky, with and without the clouds' shade.
/// </summary>
public static class EffectScenes
{
    public const string Dissolve = "EffectDissolve";
    public const string BubbleHit = "EffectBubbleHit";
    public const string BubbleSkimmed = "EffectBubbleSkimmed";
    public const string SpeedLinesBoost = "EffectSpeedLinesBoost";
    public const string ShieldElectric = "EffectShieldElectric";
    public const string HologramBanner = "EffectHologramBanner";
    public const string SkyClouds = "EffectSkyClouds";
    public const string SkyClear = "EffectSkyClear";
    public const string CloudShadowsOn = "EffectCloudShadowsOn";
    public const string CloudShadowsOff = "EffectCloudShadowsOff";

    public static readonly Color Background = new(0.05f, 0.06f, 0.2f);

    public static void Register()
    {
        SceneCatalog.Register(Dissolve, BuildDissolve);
        SceneCatalog.Register(BubbleHit, BuildBubbleHit);
        SceneCatalog.Register(BubbleSkimmed, BuildBubbleSkimmed);
        SceneCatalog.Register(SpeedLinesBoost, BuildSpeedLines);
        SceneCatalog.Register(ShieldElectric, BuildShieldElectric);
        SceneCatalog.Register(HologramBanner, BuildHologramBanner);
        SceneCatalog.Register(SkyClouds, w => BuildSky(w, 3));
        SceneCatalog.Register(SkyClear, w => BuildSky(w, 0));
        SceneCatalog.Register(CloudShadowsOn, w => BuildCloudShadows(w, 256));
        SceneCatalog.Register(CloudShadowsOff, w => BuildCloudShadows(w, 0));
    }

    private static SceneObject Stage(World world)
    {
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>(c => { c.BackgroundColor = Background; c.FieldOfView = 60f; });
        world.CreateObject("Sun").AddComponent<Light>(l => l.Intensity = 1f);
        return cam;
    }

    // Looking up at the sky over a red block: clouds at quality 3, none at quality 0.
    private static void BuildSky(World world, int cloudQuality)
    {
        QualitySettings.CloudQuality = cloudQuality;
        Stage(world);
        var cam = world.FindWithTag(Camera.MainCameraTag)!;
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.6f);
        world.CreateObject("Sky").AddComponent<Sky>(s => s.cloudCover = 0.55f);
        var block = world.CreateObject("Block");
        block.Transform.Position = new Vector3(0f, 0f, 0f);
        block.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(3f, 3f, 3f)); r.SharedMaterial = new Material(Shader.Unlit) { Color = new Color(0.9f, 0.1f, 0.1f) }; });
    }

    // A wide green field seen from 300 m up under a high sun and a cloudy sky, its clouds' shade drawn or not.
    private static void BuildCloudShadows(World world, int resolution)
    {
        QualitySettings.CloudQuality = 3;
        QualitySettings.ShadowsEnabled = true;
        QualitySettings.CloudShadowResolution = resolution;
        var cam = world.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0f, 300f, 0f);
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.2f);
        cam.AddComponent<Camera>(c => { c.BackgroundColor = Background; c.FieldOfView = 60f; c.FarClipPlane = 4000f; });
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.3f);
        sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Intensity = 1f; });
        world.CreateObject("Sky").AddComponent<Sky>(s => { s.cloudCover = 0.5f; s.cloudDrift = Vector2.Zero; });
        world.CreateObject("Field").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Box(new Vector3(4000f, 1f, 4000f));
            r.SharedMaterial = new Material(Shader.Lit) { Color = new Color(0.45f, 0.55f, 0.4f) };
        });
    }

    private static void BuildHologramBanner(World world)
    {
        Stage(world);
        var carrier = world.CreateObject("Banner");
        var landscape = world.CreateObject("Panel_Landscape");
        landscape.Transform.SetParent(carrier.Transform, false);
        landscape.Transform.LocalScale = new Vector3(12f, 6f, 1f);
        var material = HologramAdBanner.CreateMaterial();
        landscape.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(1f, 1f, 0.01f)); r.SharedMaterial = material; });
        var portrait = world.CreateObject("Panel_Portrait");
        portrait.Transform.SetParent(carrier.Transform, false);
        portrait.Transform.LocalScale = new Vector3(3f, 5f, 1f);
        portrait.AddComponent<MeshRenderer>(r => { r.Mesh = MeshBuilder.Box(new Vector3(1f, 1f, 0.01f)); r.SharedMaterial = material; });
        var advert = HologramAdProfiles.Create("Test", "SKYLANE", "FLY FAST", HologramAdProfiles.Emblem.Ring, new Color(1.3f, 0.5f, 0.1f), HologramAdLayout.Landscape);
        advert.backgroundImage = null;
        carrier.AddComponent<HologramAdBanner>(b => { b.profile = advert; b.randomizeAnimationPhase = false; });
    }

    private static void BuildDissolve(World world)
    {
        Stage(world);
        var panel = world.CreateObject("Panel");
        panel.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Box(new Vector3(9f, 6f, 0.4f));
            r.SharedMaterial = RendererVisibilityDissolveController.CreateMaterial(new Color(0.85f, 0.1f, 0.08f));
        });
        var dissolve = panel.AddComponent<RendererVisibilityDissolveController>(d =>
        {
            d.FindRenderersInChildren();
            // Ten frames of 1/60 s: the screenshot after four lands near the middle.
            d.disappearanceSettings = new RendererVisibilityDissolveController.TransitionSettings { duration = 1f / 6f, edgeWidth = 0.12f };
        });
        dissolve.PlayDisappearance();
    }

    private static void BuildBubbleHit(World world)
    {
        Stage(world);
        var hit = Bubble(world, 3f).AddComponent<HitEffect>(h => h._DisplacementMagnitude = 0.6f);
        hit.HitShield(new Vector3(0f, 0f, -3f));
    }

    private static void BuildBubbleSkimmed(World world)
    {
        var cam = Stage(world);
        cam.Transform.Position = new Vector3(0f, 0f, -10.7f);
        cam.Transform.Forward = Vector3.UnitX;
        Bubble(world, 10.5f);
    }

    private static SceneObject Bubble(World world, float radius)
    {
        var bubble = world.CreateObject("Bubble Shield");
        bubble.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Sphere(radius, 48, 32);
            var m = new Material(Shader.Custom("Bubble", BlendMode.Transparent)) { Name = "Bubble", Color = new Color(0.2f, 0.5f, 0.9f, 0.08f) };
            m.SetColor("_RimColor", new Color(0.1f, 0.9f, 1f));
            m.SetColor("_HitColor", new Color(1f, 0.5f, 0.05f));
            m.SetFloat("_Dissolve", 1f);
            m.SetFloat("_RippleRadius", 1.5f);
            m.SetFloat("_RimPower", 1.5f);
            r.SharedMaterial = m;
        });
        bubble.AddComponent<BubbleLookAtCamera>();
        return bubble;
    }

    private static void BuildSpeedLines(World world)
    {
        Stage(world);
        var root = world.CreateObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>();
        var full = RectTransform.Create("Speed Lines", root.GetComponent<RectTransform>()!);
        full.Stretch();
        var image = full.SceneObject.AddComponent<Image>(i => { i.Material = SpeedLinesHandler.CreateMaterial(); i.RaycastTarget = false; });
        var driver = world.CreateObject("Speed Lines Handler");
        driver.AddComponent<SpeedLinesHandler>(h =>
        {
            h.speedLinesImage = image;
            h.startColor = new MinMaxColor(new Color(0.1f, 0.8f, 1f, 0.8f));
            h.endColor = new MinMaxColor(new Color(1f, 1f, 1f, 0.8f));
        });
        driver.AddComponent<BoostEveryFrame>();
    }

    /// <summary>Stands in for the boost event of a flight: the handler's boost values, every frame.</summary>
    private sealed class BoostEveryFrame : Behaviour
    {
        protected override void Update() => GetComponent<SpeedLinesHandler>()!.UpdateBoostSpeedLines();
    }

    private static void BuildShieldElectric(World world)
    {
        Stage(world);
        var drone = world.CreateObject("Shield Drone");
        var skin = drone.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Sphere(3f, 48, 32);
            var m = new Material(Shader.Custom("ShieldElectric", BlendMode.Transparent)) { Name = "Shield", Color = new Color(0.2f, 0.4f, 0.9f, 0.06f) };
            m.SetColor("_RimColor", new Color(0.2f, 0.4f, 1f));
            r.SharedMaterial = m;
        });
        var sphere = drone.AddComponent<Skylane.Engine.Physics.SphereCollider>(c => c.Radius = 3f);
        var arc = world.CreateObject("Arc").AddComponent<LineRenderer>(l => { l.StartWidth = l.EndWidth = 0.06f; l.StartColor = l.EndColor = new Color(0.6f, 0.95f, 1f); l.SharedMaterial = new Material(Shader.Unlit); });
        drone.AddComponent<ShieldDroneVfxController>(v =>
        {
            v.shieldRenderer = skin;
            v.shieldCollider = sphere;
            v.arcOrigin = drone.Transform;
            v.arcLines.Add(arc);
            v.random = new RandomSource(4);
            // The arc event at 0.2 s starts the burst the screenshot catches after 20 frames of 1/60 s.
            v.surfaceBurstDelaySeconds = new MinMaxFloat(100f, 100f);
            v.surfaceBurstDurationSeconds = new MinMaxFloat(0.5f, 0.5f);
            v.burstTravelDistance = new MinMaxFloat(0.6f, 0.6f);
            v.burstOffsetX = new MinMaxFloat(0.75f, 0.75f);
            v.burstOffsetY = new MinMaxFloat(0.5f, 0.5f);
            v.burstColor = new Color(1f, 0.55f, 0.1f);
            v.arcDelaySeconds = new MinMaxFloat(0.2f, 0.2f);
            v.arcDurationSeconds = new MinMaxFloat(1f, 1f);
        });
    }
}
