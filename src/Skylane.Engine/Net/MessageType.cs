namespace Skylane.Engine.Net;

/// <summary>
/// Message kinds. A packet is a run of messages, each a type byte, a variable-length body length and the
/// body. Object ids in message headers are variable-length (ids are small); object references inside
/// procedure arguments keep their 8 bytes. Kinds marked unreliable travel on the sequenced channel; all others on the reliable ordered one.
/// </summary>
internal enum MessageType : byte
{
    /// <summary>Server to a new client: its id, the server time, the scene to be in.</summary>
    Welcome = 1,
    SyncComplete = 2,
    Spawn = 3,
    Despawn = 4,
    Variable = 5,
    Rpc = 6,
    SceneLoad = 7,
    /// <summary>Client to server: the scene load (or the initial sync) with this sequence number is done.</summary>
    SceneLoaded = 8,
    LoadComplete = 9,
    /// <summary>Unreliable.</summary>
    TimeRequest = 10,
    /// <summary>Unreliable.</summary>
    TimeReply = 11,
    /// <summary>Unreliable.</summary>
    Poses = 12,
    /// <summary>Changed values of one or more objects, packed.</summary>
    Values = 13,
}
