using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Game.Shared;

namespace Skylane.Game.Course;

/// <summary>
/// The visible streak of a hit-scan shot: a two-point line whose head flies from the muzzle to the target point
/// and whose tail trails it by a fixed length. Pooled: the pool activates the object, <see cref="Play"/> starts
/// the streak, and the tracer deactivates its own object when the head arrives or its lifetime is over.
/// </summary>
public sealed partial class Tracer : Behaviour
{
    private Vector3 startPoint;
    private Vector3 endPoint;
    private Vector3 headPosition;
    private Vector3 tailPosition;
    private Vector3 direction;
    private float tracerSpeed;
    private float tracerLifetime;
    private float tracerWidth;
    private float visibleLength;
    private float elapsedLifetime;
    private bool isPlaying;

    public bool IsPlaying => isPlaying;
    public Vector3 StartPoint => startPoint;
    public Vector3 EndPoint => endPoint;
    public Vector3 HeadPosition => headPosition;
    public Vector3 TailPosition => tailPosition;
    public float Width => tracerWidth;
    public MinMaxColor Colors { get; private set; }

    /// <summary>
    /// Starts a streak from <paramref name="start"/> to <paramref name="end"/>; the head is coloured with the
    /// range's min, the tail with its max. Plays only when speed, lifetime, width and length are all above 0;
    /// otherwise the tracer stops at once.
    /// </summary>
    public void Play(Vector3 start, Vector3 end, float speed, float lifetime, float width, float length, MinMaxColor colorGradient)
    {
        startPoint = start;
        endPoint = end;
        var span = end - start;
        var distance = span.Length();
        direction = distance > 0.00001f ? span / distance : Vector3.Zero;
        headPosition = start;
        tailPosition = start;
        elapsedLifetime = 0f;
        tracerSpeed = MathF.Max(0f, speed);
        tracerLifetime = MathF.Max(0f, lifetime);
        tracerWidth = MathF.Max(0f, width);
        visibleLength = MathF.Max(0f, length);
        Colors = colorGradient;
        isPlaying = tracerSpeed > 0f && tracerLifetime > 0f && tracerWidth > 0f && visibleLength > 0f;
        ShowLine(isPlaying);
        if (!isPlaying) StopTracer();
    }

    /// <summary>Ends the streak at once and deactivates the object, returning it to its pool.</summary>
    public void StopTracer()
    {
        isPlaying = false;
        headPosition = startPoint;
        tailPosition = startPoint;
        elapsedLifetime = 0f;
        HideLine();
        SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!isPlaying) return;
        var dt = Time.DeltaTime;
        elapsedLifetime += dt;
        if (elapsedLifetime >= tracerLifetime - (float)WorldTime.Tolerance)
        {
            StopTracer();
            return;
        }

        var step = tracerSpeed * dt;
        var remaining = endPoint - headPosition;
        headPosition = remaining.Length() <= step ? endPoint : headPosition + Vector3.Normalize(remaining) * step;

        var travelled = MathF.Max(0f, Vector3.Dot(headPosition - startPoint, direction));
        tailPosition = startPoint + direction * MathF.Max(travelled - visibleLength, 0f);
        DrawLine();

        if (Vector3.DistanceSquared(headPosition, endPoint) < 1e-4f) StopTracer();
    }

    private partial void ShowLine(bool visible);

    private partial void DrawLine();

    private partial void HideLine();
}
