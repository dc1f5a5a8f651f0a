namespace Skylane.Engine.Net;

/// <summary>One scene event: its kind, the scene, and the client it concerns (on the server, the client that finished).</summary>
public sealed record SceneEvent(SceneEventType SceneEventType, string SceneName, ulong ClientId, LoadSceneMode LoadSceneMode);
