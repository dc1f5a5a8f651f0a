namespace Skylane.Engine.Net;

/// <summary>The body of a remote procedure: the behaviour it runs on, its arguments and the call's details.</summary>
public delegate void RpcHandler<in TSelf, in TArgs>(TSelf self, TArgs args, RpcParams rpc) where TSelf : NetworkBehaviour;
