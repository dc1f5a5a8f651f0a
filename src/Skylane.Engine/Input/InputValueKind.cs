namespace Skylane.Engine.Input;

/// <summary>The type of value a control or action produces.</summary>
public enum InputValueKind
{
    Float,
    Vector2,
    Vector3,
    Quaternion,
}
