using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.Maths;
using Skylane.Engine.Net;
using Skylane.Engine.Physics;
using Skylane.Engine.Rendering;
using Skylane.Game.Combat;

namespace Skylane.Game.Online;

/// <summary>
/// The networked lifeline's object template: a spire with its health, a kinematic body, its box and a child dome under its bubble.
/// Register it with the network manager; the server spawns it, sets its team and calls
/// <see cref="Lifeline.InitializeLifelineClientRpc"/>.
/// </summary>
public static class LifelineTemplate
{
    public static readonly Vector3 BodySize = new(24f, 60f, 24f);

    /// <summary>
    /// A lifeline's body inside a box of <paramref name="size"/>: a tapering eight-sided spire on a stepped plinth,
    /// the shaft narrowing upward to a flared crown and its point.
    /// </summary>
    public static Mesh SpireMesh(Vector3 size)
    {
        float r = size.X * 0.5f, h = size.Y * 0.5f;
        return new MeshBuilder().AddLathe(Vector3.Zero,
        [
            new(0f, -h), new(r * 1.6f, -h), new(r * 1.6f, -h * 0.9f), new(r * 1.1f, -h * 0.86f), new(r * 1.1f, -h * 0.78f),
            new(r * 0.8f, -h * 0.74f), new(r * 0.55f, h * 0.7f), new(r, h * 0.8f), new(r, h * 0.88f), new(r * 0.4f, h * 0.94f), new(0f, h),
        ], 8).ToMesh("Lifeline");
    }

    /// <summary>A template named <paramref name="name"/> whose health is <paramref name="asset"/> and whose dome has <paramref name="domeRadius"/>.</summary>
    public static Template Create(string name, Destructible asset, float domeRadius) => new(name, root =>
    {
        root.AddComponent<NetworkObject>();
        var body = root.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = SpireMesh(BodySize);
            r.SharedMaterial = new Material { Name = "Lifeline", Color = Color.Gray, EmissionColor = new Color(0.15f, 0.15f, 0.15f) };
        });
        root.AddComponent<BoxCollider>(c => c.Size = BodySize);
        root.AddComponent<Rigidbody>(b => b.UseGravity = false);
        root.AddComponent<HealthComponent>(h => h.destructible = asset);
        root.AddComponent<NetworkTransform>();

        var dome = new SceneObject("Dome", root.World, root.Transform);
        dome.Transform.LocalPosition = new Vector3(0f, domeRadius - BodySize.Y * 0.5f, 0f);
        var look = dome.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshBuilder.Sphere(domeRadius, 48, 24);
            r.SharedMaterial = new Material(Shader.Transparent) { Name = "Dome", Color = new Color(1f, 1f, 1f, 0.2f) };
        });
        var trigger = dome.AddComponent<SphereCollider>(c =>
        {
            c.Radius = domeRadius;
            c.IsTrigger = true;
        });
        var shield = dome.AddComponent<Shield>(s =>
        {
            s.shieldCollider = trigger;
            s.visualRenderer = look;
        });
        // A peer that is not the host leaves the dome as the template has it until the flag first changes, so
        // the bubble stands formed over the raised dome from the start.
        shield.AddBubble(domeRadius, formed: true);
        root.AddComponent<Lifeline>(l =>
        {
            l.shield = shield;
            l.bodyRenderer = body;
        });
    });
}
