using System.Numerics;
using Skylane.Engine.Core;
using Skylane.Engine.UI;

namespace Skylane.Game.Effects;

/// <summary>
/// Scrolls the texture of its raw image's material endlessly: the offset half (z, w) of "_MainTex_ST" grows by
/// <see cref="scrollSpeed"/> per second; the scale half (x, y) stays, (1, 1) when unset. A custom UI shader reads it.
/// </summary>
public sealed class UIRawImageScroller : Behaviour
{
    public static readonly int MainTexStId = Engine.Rendering.Shader.PropertyToID("_MainTex_ST");

    public Vector2 scrollSpeed = new(0.1f, 0.1f);
    public RawImage? rawImage;

    protected override void Awake() => rawImage = GetComponent<RawImage>();

    protected override void Update()
    {
        if (rawImage?.Material is not { } m) return;
        var st = m.HasProperty(MainTexStId) ? m.GetVector(MainTexStId) : new Vector4(1f, 1f, 0f, 0f);
        var step = scrollSpeed * Time.DeltaTime;
        // Kept within 0..1: the texture repeats, and a growing offset would lose float precision over a long run.
        m.SetVector(MainTexStId, new Vector4(st.X, st.Y, Wrap(st.Z + step.X), Wrap(st.W + step.Y)));
    }

    private static float Wrap(float v) => v - MathF.Floor(v);
}
