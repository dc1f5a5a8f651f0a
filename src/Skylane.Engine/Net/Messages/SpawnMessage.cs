using System.Numerics;

namespace Skylane.Engine.Net;

/// <summary>
/// Server to clients: build (or claim the placed) object. Body: id, owner, a flags byte (player object, placed
/// by the scene, active), the placed object's ordinal and name or the template's name, the root's local pose
/// and scale in full floats, the type ids of networked behaviours added at run time, then each networked
/// behaviour's type id and its variables' states, each behind a 4-byte length (empty: not the receiver's to read).
/// </summary>
internal sealed class SpawnMessage
{
    public const MessageType Type = MessageType.Spawn;
    private const byte PlayerObject = 1, Placed = 2, Active = 4;

    public ulong ObjectId { get; private init; }

    public ulong Owner { get; private init; }

    public bool IsPlayerObject { get; private init; }

    public bool IsPlaced { get; private init; }

    public bool IsActive { get; private init; }

    /// <summary>The placed object's place among the scene's placed objects (placed objects only).</summary>
    public int Ordinal { get; private init; } = -1;

    /// <summary>The placed object's name, or the template's.</summary>
    public string Name { get; private init; } = "";

    public Vector3 Position { get; private init; }

    public Quaternion Rotation { get; private init; }

    public Vector3 Scale { get; private init; }

    public uint[] RuntimeTypes { get; private init; } = [];

    /// <summary>Each networked behaviour's type id and where each of its variables' states lies in the reader's data.</summary>
    public (uint Type, (int Start, int Length)[] Slices)[] Layout { get; private init; } = [];

    /// <summary>The spawn of <paramref name="o"/> as <paramref name="clientId"/> may see it.</summary>
    public static void Write(NetWriter w, NetworkObject o, ulong clientId)
    {
        w.WriteVarUInt(o.NetworkObjectId);
        w.WriteVarUInt(o.OwnerClientId);
        w.WriteByte((byte)((o.IsPlayerObject ? PlayerObject : 0) | (o.IsSceneObject ? Placed : 0) | (o.SceneObject.ActiveSelf ? Active : 0)));
        if (o.IsSceneObject)
        {
            w.WriteVarUInt((ulong)o.SceneOrdinal);
            w.WriteString(o.SceneObject.Name);
        }
        else
        {
            w.WriteString(o.SceneObject.SourceTemplate!.Name);
        }
        var t = o.Transform;
        w.WriteVector3(t.LocalPosition);
        w.WriteQuaternion(t.LocalRotation);
        w.WriteVector3(t.LocalScale);
        var runtime = 0;
        foreach (var b in o.Behaviours)
            if (!o.WasBuiltWith(b)) runtime++;
        w.WriteVarUInt((ulong)runtime);
        foreach (var b in o.Behaviours)
            if (!o.WasBuiltWith(b)) w.WriteUInt32(NetworkBehaviourTypes.IdOf(b.GetType()));
        w.WriteVarUInt((ulong)o.Behaviours.Count);
        foreach (var b in o.Behaviours)
        {
            w.WriteUInt32(NetworkBehaviourTypes.IdOf(b.GetType()));
            w.WriteVarUInt((ulong)b.Variables.Length);
            foreach (var v in b.Variables)
            {
                var mark = w.BeginLength();
                if (v.CanClientRead(clientId)) v.WriteState(w);
                w.EndLength(mark);
            }
        }
    }

    /// <summary>Parses a whole spawn before anything is built; the variables' states stay in the reader's data.</summary>
    public static SpawnMessage Read(NetReader r, int maxRuntimeBehaviours, int maxBehaviours, int maxVariables)
    {
        var id = r.ReadVarUInt();
        var owner = r.ReadVarUInt();
        var flags = r.ReadByte();
        if ((flags & ~(PlayerObject | Placed | Active)) != 0) throw new NetFormatException($"spawn flags {flags}");
        var placed = (flags & Placed) != 0;
        var ordinal = placed ? r.ReadCount(int.MaxValue) : -1;
        var name = r.ReadString() ?? throw new NetFormatException("spawn without a name");
        var position = r.ReadVector3();
        var rotation = r.ReadQuaternion();
        var scale = r.ReadVector3();
        var runtimeTypes = new uint[r.ReadCount(maxRuntimeBehaviours)];
        for (var i = 0; i < runtimeTypes.Length; i++) runtimeTypes[i] = r.ReadUInt32();
        var layout = new (uint Type, (int Start, int Length)[] Slices)[r.ReadCount(maxBehaviours)];
        for (var i = 0; i < layout.Length; i++)
        {
            var type = r.ReadUInt32();
            var slices = new (int, int)[r.ReadCount(maxVariables)];
            for (var j = 0; j < slices.Length; j++)
            {
                var length = r.ReadInt32();
                if (length < 0 || length > r.Remaining) throw new NetFormatException($"variable state of {length} bytes");
                slices[j] = (r.Position, length);
                r.Skip(length);
            }
            layout[i] = (type, slices);
        }
        r.EnsureEnd();
        return new SpawnMessage
        {
            ObjectId = id, Owner = owner, IsPlayerObject = (flags & PlayerObject) != 0, IsPlaced = placed, IsActive = (flags & Active) != 0,
            Ordinal = ordinal, Name = name, Position = position, Rotation = rotation, Scale = scale, RuntimeTypes = runtimeTypes, Layout = layout,
        };
    }
}
