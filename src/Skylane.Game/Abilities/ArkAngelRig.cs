/*
 * Assembles a turret in code under a given root: empty pivot objects, box meshes, particle
 * effects, a light and audio sources. Build works top to bottom, creating each parent before its
 * children, then adds TestArkAngelPrototype and hands it references to the parts it drives. Box
 * and Effect each create one named child with its component, while Sweep computes a sound clip
 * sample by sample. Nesting matters: the muzzle hangs off the barrel and the barrel off the
 * swivel, so turning either pivot carries the beam, the beam light and the charge effect along.
 */
using System.Numerics;
using Skylane.Engine.Audio;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;
using Skylane.Game.Shared;

namespace Skylane.Game.Abilities;

/// <summary>
/// Builds the Ark Angel's body onto an emplacement root: hull with four loose plates, a swivel base and barrel
/// carrying the muzzle, the beam (a core effect whose delay and lifetime time the beam, and its clipped body), the
/// scanner strip on its aimed face, coil, lights, effects and its five synthesised sounds.
/// </summary>
public static class ArkAngelRig
{
    public const string EmplacementName = "Ark Angel Prototype";
    public const string BeamShaderName = "Beam";
    public const string ScannerShaderName = "Scanner";

    /// <summary>Seconds from the beam's start before it strikes, and how long it strikes.</summary>
    public const float BeamStartDelay = 0.1f;
    public const float BeamLifetime = 1.5f;
    /// <summary>
    /// Sets both the beam mesh's cross-section and, times 2.5, the core particle's size, here 15.
    /// </summary>
    public const float BeamWidth = 6f;
    public const float ChaseMoveSpeed = 320f;
    public const float ReturnMoveSpeed = 280f;

    public static readonly Color HullColour = new(0.78f, 0.8f, 0.86f);
    public static readonly Color TrimColour = new(0.2f, 0.24f, 0.3f);
    public static readonly Color BeamColour = new(0.25f, 0.9f, 1f);

    /// <summary>
    /// Each call creates a fresh set of children, materials and clips, so a second call on the same
    /// root would duplicate the body. Positions are local to the parent, so the root's own
    /// placement carries through.
    /// </summary>
    public static TestArkAngelPrototype Build(SceneObject root, TurretData data)
    {
        var world = root.World;
        Box(root, "Hull", new Vector3(5f, 2.2f, 7f), Vector3.Zero, HullColour);
        // Repeats the hull mesh's size, because Box adds only a renderer; resize both together or
        // hits will not match what is drawn.
        root.AddComponent<BoxCollider>(c => c.Size = new Vector3(5f, 2.2f, 7f));
        var plates = new TestArkAngelPrototype.MotionPartConfig[4];
        // Order is top left, top right, bottom left, bottom right, and the motion part assignments
        // at the end rely on these indexes. The Y of 1.1 is half the hull's height, so the plates
        // straddle its top and bottom edges.
        var corners = new[] { new Vector3(-3f, 1.1f, -1f), new Vector3(3f, 1.1f, -1f), new Vector3(-3f, -1.1f, -1f), new Vector3(3f, -1.1f, -1f) };
        for (var i = 0; i < 4; i++)
            plates[i] = new TestArkAngelPrototype.MotionPartConfig
            {
                motionTransform = Box(root, $"Plate {i + 1}", new Vector3(2.4f, 0.4f, 4.5f), corners[i], TrimColour).Transform,
                rotationLimits = new AxisRotationLimits { useX = true, x = new MinMaxFloat(-12f, 12f), useZ = true, z = new MinMaxFloat(-15f, 15f) },
                positionOffsets = new MinMaxVector3(new Vector3(-0.25f, -0.25f, -0.3f), new Vector3(0.25f, 0.25f, 0.6f)),
            };

        // An empty pivot with the housing as a child, so turning it moves housing, coil and barrel
        // together.
        var swivel = new SceneObject("Swivel Base", world, root.Transform);
        swivel.Transform.LocalPosition = new Vector3(0f, -1.6f, 1f);
        Box(swivel, "Swivel Housing", new Vector3(2.2f, 1f, 2.2f), Vector3.Zero, TrimColour);
        var coil = Box(swivel, "Coil", new Vector3(2.8f, 0.5f, 0.5f), new Vector3(0f, 0f, 0.6f), BeamColour * 0.6f, BeamColour * 1.5f);
        var barrel = new SceneObject("Barrel", world, swivel.Transform);
        // Half the 5 unit length as offset puts the rear end on the barrel's origin, so the barrel
        // tilts about its rear. The body ends at 5 and the muzzle sits just ahead at 5.2.
        Box(barrel, "Barrel Body", new Vector3(0.9f, 0.9f, 5f), new Vector3(0f, 0f, 2.5f), HullColour);
        var muzzle = new SceneObject("Muzzle", world, barrel.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 5.2f);

        var core = muzzle.AddComponent<ParticleSystem>(p =>
        {
            p.Main.Loop = false;
            p.Main.PlayOnAwake = false;
            // Delay plus lifetime, 0.1 + 1.5 = 1.6 seconds, so the effect's duration covers the
            // whole strike.
            p.Main.Duration = BeamStartDelay + BeamLifetime;
            p.Main.StartDelay = BeamStartDelay;
            p.Main.StartLifetime = BeamLifetime;
            p.Main.StartSpeed = 0f;
            p.Main.StartSize = BeamWidth * 2.5f;
            p.Main.StartColor = BeamColour;
            // With no steady rate, the burst at time 0 is the only emission: a single particle
            // that lives as long as the beam strikes.
            p.Emission.RateOverTime = 0f;
            p.Emission.SetBursts(new ParticleBurst(0f, 1));
        });
        // Shared by the beam's offset, its length and the component's maximum range, so the drawn
        // beam and its reach agree.
        var range = 500f;
        var beam = new SceneObject("Beam", world, muzzle.Transform);
        // The unit box is centred on its origin, so scaled to 500 it spans -250 to 250; moving it
        // forward 250 makes it start at the muzzle and end at 500.
        beam.Transform.LocalPosition = new Vector3(0f, 0f, range * 0.5f);
        beam.Transform.LocalScale = new Vector3(BeamWidth, BeamWidth, range);
        beam.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Box(Vector3.One);
            r.SharedMaterial = new Material(Shader.Custom(BeamShaderName, BlendMode.Additive)) { Name = BeamShaderName, Color = BeamColour };
            r.SharedMaterial.SetFloat(ShaderProperties.ScrollSpeed, 2f);
            r.SharedMaterial.SetFloat(ShaderProperties.BeamClipEnd, 1f);
        });
        beam.SetActive(false);

        var face = new SceneObject("Scanner Face", world, root.Transform);
        // The hull's front is at 3.5. The strip, 0.3 deep around 3.6, runs from 3.45 to 3.75, so
        // it is slightly sunk in and leaves no gap.
        face.Transform.LocalPosition = new Vector3(0f, 0.4f, 3.6f);
        var strip = new SceneObject("Scanner Strip", world, face.Transform);
        var scanner = strip.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Box(Vector3.One);
            r.SharedMaterial = new Material(Shader.Custom(ScannerShaderName)) { Name = ScannerShaderName, Color = TrimColour };
        });
        // The scale sits on the strip and not on the face, which keeps the face transform unscaled
        // for the component that receives it.
        strip.Transform.LocalScale = new Vector3(3.6f, 0.5f, 0.3f);

        var light = new SceneObject("Beam Light", world, muzzle.Transform).AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Range = 60f;
            // Starts dark; the component gets this light through beamFireLights.
            l.Intensity = 0f;
        });

        var charge = Effect(muzzle, "Beam Charge", BeamColour, size: 2.5f, rate: 60f, lifetime: 0.35f, speed: -4f);
        var steam = Effect(swivel, "Cooldown Steam", new Color(0.85f, 0.88f, 0.92f, 0.5f), size: 3f, rate: 25f, lifetime: 1.2f, speed: 6f);
        // Parented to the root and not the muzzle, so aiming does not swing it. The impact sound
        // source shares this object and so plays from where the sparks are.
        var impactObject = new SceneObject("Beam Impact", world, root.Transform);
        var impact = Effect(impactObject, "Beam Impact Sparks", new Color(0.7f, 1f, 1f), size: 4f, rate: 80f, lifetime: 0.3f, speed: 12f);

        var audio = new SceneObject("Beam Audio", world, root.Transform);
        var chargeSource = audio.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
        var fireSource = audio.AddComponent<AudioSource>(a => a.PlayOnAwake = false);
        var impactSource = impactObject.AddComponent<AudioSource>(a => a.PlayOnAwake = false);

        // Added last because its setup refers to nearly everything built above.
        return root.AddComponent<TestArkAngelPrototype>(a =>
        {
            a.emplacementData = data;
            a.beamCoreParticleSystem = core;
            a.beamChargeParticleSystem = charge;
            a.beamCooldownSteamParticleSystem = steam;
            a.beamImpactParticleSystem = impact;
            a.beamSwivelBaseTransform = swivel.Transform;
            a.beamBarrelTransform = barrel.Transform;
            a.beamMuzzleTransform = muzzle.Transform;
            a.beamMaxRange = range;
            // Tube runs fly far faster than the turret's own defaults: it keeps its slot beside the plane.
            a.chaseMoveSpeed = ChaseMoveSpeed;
            a.returnMoveSpeed = ReturnMoveSpeed;
            // The base only swings, the barrel only lifts: two parts aiming freely would each turn the whole way.
            a.beamSwivelBaseRotationLimits = new AxisRotationLimits { useY = true, y = new MinMaxFloat(-175f, 175f) };
            a.beamBarrelRotationLimits = new AxisRotationLimits { useX = true, x = new MinMaxFloat(-85f, 85f) };
            a.scannerRenderer = scanner;
            a.scannerFaceTransform = face.Transform;
            a.beamCoilTransform = coil.Transform;
            a.beamCoilRotationAxis = Vector3.UnitZ;
            a.beamFireLights = [light];
            a.topLeftMotionPart = plates[0];
            a.topRightMotionPart = plates[1];
            a.bottomLeftMotionPart = plates[2];
            a.bottomRightMotionPart = plates[3];
            a.beamChargeAudioSource = chargeSource;
            a.beamFireAudioSource = fireSource;
            a.beamImpactAudioSource = impactSource;
            // The winddown starts at 720 Hz, the pitch where the windup ends, so the two join
            // without a jump.
            a.beamChargeWindupClip = Sweep("Ark Angel Windup", 180f, 720f, 0.2f);
            a.beamChargeWinddownClip = Sweep("Ark Angel Winddown", 720f, 160f, 0.25f);
            a.beamFireOneShotClip = Sweep("Ark Angel Fire", 900f, 420f, 0.5f);
            a.beamImpactOneShotClip = Sweep("Ark Angel Impact", 300f, 90f, 0.3f);
            a.beamCooldownOneShotClip = Sweep("Ark Angel Cooldown", 520f, 260f, 0.6f);
        });
    }

    /// <summary>
    /// The size goes into the mesh, not the transform's scale, so the part stays unscaled. Without
    /// an emission colour it glows at 15% of its own colour.
    /// </summary>
    private static MeshRenderer Box(SceneObject parent, string name, Vector3 size, Vector3 position, Color colour, Color? emission = null)
    {
        var part = new SceneObject(name, parent.World, parent.Transform);
        part.Transform.LocalPosition = position;
        return part.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Box(size);
            r.SharedMaterial = new Material { Name = name, Color = colour, EmissionColor = emission ?? colour * 0.15f };
        });
    }

    /// <summary>
    /// Sits at the parent's origin and stays silent until something plays it, since play on awake
    /// is off.
    /// </summary>
    private static ParticleSystem Effect(SceneObject parent, string name, Color colour, float size, float rate, float lifetime, float speed)
    {
        var effect = new SceneObject(name, parent.World, parent.Transform);
        return effect.AddComponent<ParticleSystem>(p =>
        {
            p.Main.PlayOnAwake = false;
            p.Main.StartColor = colour;
            p.Main.StartSize = size;
            p.Main.StartLifetime = lifetime;
            p.Main.StartSpeed = speed;
            p.Emission.RateOverTime = rate;
        });
    }

    // A fading tone gliding between two pitches: enough to hear each step of the beam.
    private static AudioClip Sweep(string name, float fromHz, float toHz, float seconds)
    {
        const int rate = 22050;
        // The cast drops any fraction: 0.25 seconds gives 5512.5, so 5512 samples.
        var n = (int)(rate * seconds);
        var samples = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            // Adds up each sample's step because the pitch keeps changing. Multiplying the current
            // pitch by elapsed time instead would overshoot: a 180 to 720 Hz glide would end
            // sounding like 1260 Hz.
            phase += 2 * Math.PI * (fromHz + (toHz - fromHz) * t) / rate;
            // Peak is 0.3, falling linearly towards zero, so about 0.15 halfway. The first 200
            // samples, roughly 9 ms, ramp up from zero to avoid a click at the start.
            samples[i] = (float)Math.Sin(phase) * 0.3f * (1f - t) * MathF.Min(1f, i / 200f);
        }
        return AudioClip.Create(name, samples, 1, rate);
    }
}
