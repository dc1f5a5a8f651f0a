using System.Numerics;
using Skylane.Engine.Maths;

namespace Skylane.Engine.Rendering;

/// <summary>
/// Shader property values set by name or by id (<see cref="Shader.PropertyToID"/>; ids skip the name lookup in
/// hot code). An unset property reads as the fallback given.
/// </summary>
public abstract class ShaderPropertySet
{
    internal PropertySheet Sheet { get; } = new();

    public void SetColor(int id, Color value) => Sheet.Set(id, value);
    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);
    public void SetFloat(int id, float value) => Sheet.Set(id, new Vector4(value, 0f, 0f, 0f), isFloat: true);
    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);
    public void SetVector(int id, Vector4 value) => Sheet.Set(id, value);
    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);

    /// <summary>The property's colour, or <paramref name="fallback"/> when it was never set.</summary>
    public Color GetColor(int id, Color fallback = default) => Sheet.TryGet(id, out var v) ? v : fallback;
    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));
    public float GetFloat(int id, float fallback = 0f) => Sheet.TryGet(id, out var v) ? v.X : fallback;
    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));
    public Vector4 GetVector(int id, Vector4 fallback = default) => Sheet.TryGet(id, out var v) ? v : fallback;
    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));

    /// <summary>Sets a texture property (null clears it, so the material's own value shows).</summary>
    public void SetTexture(int id, Texture? value) => Sheet.SetTexture(id, value);
    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyToID(name), value);

    /// <summary>The texture property, or null when it was never set.</summary>
    public Texture? GetTexture(int id) => Sheet.TryGetTexture(id, out var t) ? t : null;
    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));

    /// <summary>True when the property was set here.</summary>
    public virtual bool HasProperty(int id) => Sheet.Has(id);
    public bool HasProperty(string name) => HasProperty(Shader.PropertyToID(name));
}
