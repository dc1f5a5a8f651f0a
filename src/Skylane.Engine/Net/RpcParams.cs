namespace Skylane.Engine.Net;

/// <summary>What a procedure's body learns about the call: who sent it.</summary>
public readonly record struct RpcParams(ulong SenderClientId);
