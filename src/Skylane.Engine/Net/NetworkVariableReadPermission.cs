namespace Skylane.Engine.Net;

/// <summary>Which peers receive a replicated value: everyone, or only the owner (the server always has it).</summary>
public enum NetworkVariableReadPermission
{
    Everyone,
    Owner,
}
