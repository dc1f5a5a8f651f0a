using System.Collections;
using Skylane.Engine.Core;

namespace Skylane.Engine.Net;

/// <summary>
/// A replicated ordered list with the permissions of <see cref="NetworkVariable{T}"/>. Every change (add,
/// insert, remove, remove at, set at an index, clear) is applied at once on the writer and raises
/// <see cref="OnListChanged"/> there and, in the same order, on every peer that receives it. Setting an index
/// to an equal value does nothing. Late joiners get the whole list without an event. A server-written list made
/// with <c>coalesceSets</c> sends its element sets with the object's values instead (see <see cref="NetworkObject.UpdateRate"/>):
/// several sets of one element between two sends arrive as one, written as the bytes that differ from what the
/// receivers have; its other changes still travel at once, after the sets made before them.
/// </summary>
public sealed class NetworkList<T> : NetworkVariableBase, IReadOnlyList<T>
{
    private static readonly EqualityComparer<T> comparer = EqualityComparer<T>.Default;
    private readonly List<T> items = new();
    private NetworkListEvent<T> lastChange;
    private readonly bool coalesceSets;
    // With coalesced sets, on the writer: what every reader has, the indexes set since it was sent, and scratch encodings.
    private readonly List<T> sent = new();
    private readonly List<int> unsent = new();
    private NetWriter? scratch, baseline;
    private NetReader? scratchReader;

    public NetworkList(IEnumerable<T>? values = null,
        NetworkVariableReadPermission readPermission = NetworkVariableReadPermission.Everyone,
        NetworkVariableWritePermission writePermission = NetworkVariableWritePermission.Server,
        bool coalesceSets = false)
        : base(readPermission, writePermission)
    {
        if (coalesceSets && writePermission != NetworkVariableWritePermission.Server)
            throw new ArgumentException("only a server-written list coalesces its sets", nameof(coalesceSets));
        this.coalesceSets = coalesceSets;
        if (values is not null) items.AddRange(values);
    }

    /// <summary>Raised for every change on this peer, with its kind, index and value.</summary>
    public event Action<NetworkListEvent<T>>? OnListChanged;

    public int Count => items.Count;

    /// <summary>The element at <paramref name="index"/>; setting it follows the write permission.</summary>
    public T this[int index]
    {
        get => items[index];
        set
        {
            if (!CheckLocalWrite()) return;
            var previous = items[index];
            if (comparer.Equals(previous, value)) return;
            items[index] = value;
            if (coalesceSets && IsLive && !unsent.Contains(index)) unsent.Add(index);
            Changed(new(NetworkListEventType.Value, index, value, previous), true);
        }
    }

    public void Add(T item)
    {
        if (!CheckLocalWrite()) return;
        SendSets();
        items.Add(item);
        Changed(new(NetworkListEventType.Add, items.Count - 1, item, default!), true);
    }

    public void Insert(int index, T item)
    {
        if (!CheckLocalWrite()) return;
        SendSets();
        items.Insert(index, item);
        Changed(new(NetworkListEventType.Insert, index, item, default!), true);
    }

    /// <summary>Removes the first equal element; false (and nothing sent) when there is none.</summary>
    public bool Remove(T item)
    {
        if (!CheckLocalWrite()) return false;
        var index = items.IndexOf(item);
        if (index < 0) return false;
        SendSets();
        var removed = items[index];
        items.RemoveAt(index);
        Changed(new(NetworkListEventType.Remove, index, removed, default!), true);
        return true;
    }

    public void RemoveAt(int index)
    {
        if (!CheckLocalWrite()) return;
        SendSets();
        var removed = items[index];
        items.RemoveAt(index);
        Changed(new(NetworkListEventType.RemoveAt, index, removed, default!), true);
    }

    public void Clear()
    {
        if (!CheckLocalWrite()) return;
        SendSets();
        items.Clear();
        Changed(new(NetworkListEventType.Clear, -1, default!, default!), true);
    }

    // Sets still waiting name indexes that a structural change would move: they go first.
    private void SendSets()
    {
        if (unsent.Count > 0 && IsLive) Behaviour!.NetworkObject.Manager!.FlushValues(all: true);
    }

    public bool Contains(T item) => items.Contains(item);

    public int IndexOf(T item) => items.IndexOf(item);

    public IEnumerator<T> GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Changed(NetworkListEvent<T> change, bool local)
    {
        lastChange = change;
        try
        {
            OnListChanged?.Invoke(change);
        }
        catch (Exception e)
        {
            Log.Error($"[NetworkList] Change callback of {Name} failed: {e}");
        }
        if (!local) return;
        var alone = change.Type != NetworkListEventType.Value || !coalesceSets;
        if (alone && coalesceSets) CommitSent();
        Replicate(alone);
    }

    internal override bool IsBatched => coalesceSets;

    internal override bool HasUnsentChange
    {
        get
        {
            unsent.RemoveAll(i => i >= items.Count || i >= sent.Count || comparer.Equals(items[i], sent[i]));
            return unsent.Count > 0;
        }
    }

    /// <summary>The sets since the last send: their count, then each index (ascending) and its element against what the receivers have.</summary>
    internal override void WriteChange(NetWriter writer)
    {
        unsent.Sort();
        writer.WriteVarUInt((ulong)unsent.Count);
        foreach (var i in unsent)
        {
            writer.WriteVarUInt((ulong)i);
            WriteElement(writer, items[i], sent[i]);
        }
    }

    internal override void CommitSent()
    {
        sent.Clear();
        if (coalesceSets) sent.AddRange(items);
        unsent.Clear();
    }

    internal override bool ApplyChange(NetReader reader)
    {
        var count = reader.ReadCount(items.Count);
        var any = false;
        for (var n = 0; n < count; n++)
        {
            var index = ReadIndex(reader);
            var value = ReadElement(reader, items[index]);
            var previous = items[index];
            if (comparer.Equals(previous, value)) continue;
            items[index] = value;
            Changed(new(NetworkListEventType.Value, index, value, previous), false);
            any = true;
        }
        return any;
    }

    // An element of the same encoded length as the receiver's travels as a mask of the bytes that differ and
    // those bytes exclusive-or'd with the receiver's (a counter or two of a record: a few bytes); otherwise whole.
    private const byte WholeElement = 0, ChangedBytes = 1;

    private void WriteElement(NetWriter writer, T value, T receiverHas)
    {
        var now = scratch ??= new NetWriter(64);
        var before = baseline ??= new NetWriter(64);
        now.Clear();
        before.Clear();
        NetCodec<T>.Write(now, value);
        NetCodec<T>.Write(before, receiverHas);
        var a = now.WrittenSpan;
        var b = before.WrittenSpan;
        if (a.Length != b.Length)
        {
            writer.WriteByte(WholeElement);
            writer.WriteBytes(a);
            return;
        }
        writer.WriteByte(ChangedBytes);
        for (var start = 0; start < a.Length; start += 8)
        {
            byte mask = 0;
            for (var i = start; i < Math.Min(a.Length, start + 8); i++)
                if (a[i] != b[i]) mask |= (byte)(1 << (i - start));
            writer.WriteByte(mask);
        }
        for (var i = 0; i < a.Length; i++)
            if (a[i] != b[i]) writer.WriteByte((byte)(a[i] ^ b[i]));
    }

    private T ReadElement(NetReader reader, T current)
    {
        var kind = reader.ReadByte();
        if (kind == WholeElement) return NetCodec<T>.Read(reader);
        if (kind != ChangedBytes) throw new NetFormatException($"list element change kind {kind}");
        var bytes = scratch ??= new NetWriter(64);
        bytes.Clear();
        NetCodec<T>.Write(bytes, current);
        var length = bytes.Length;
        var masks = (length + 7) / 8;
        var maskAt = reader.Position;
        var data = reader.Data;
        if (reader.Remaining < masks) throw new NetFormatException("list element change shorter than its masks");
        var changed = 0;
        for (var m = 0; m < masks; m++) changed += System.Numerics.BitOperations.PopCount(data[maskAt + m]);
        if (length % 8 != 0 && data[maskAt + masks - 1] >> (length % 8) != 0) throw new NetFormatException("list element change marks bytes past the element");
        if (reader.Remaining < masks + changed) throw new NetFormatException("list element change shorter than its bytes");
        var merged = new byte[length];
        bytes.WrittenSpan.CopyTo(merged);
        var next = maskAt + masks;
        for (var i = 0; i < length; i++)
            if ((data[maskAt + i / 8] & (1 << (i % 8))) != 0) merged[i] ^= data[next++];
        // The reader moves past what was read by hand.
        for (var i = 0; i < masks + changed; i++) reader.ReadByte();
        var r = scratchReader ??= new NetReader();
        r.Reset(merged, 0, length);
        var value = NetCodec<T>.Read(r);
        r.EnsureEnd();
        return value;
    }

    internal override void WriteState(NetWriter writer)
    {
        writer.WriteVarUInt((ulong)items.Count);
        foreach (var item in items) NetCodec<T>.Write(writer, item);
    }

    internal override void ReadState(NetReader reader)
    {
        var count = reader.ReadCount(Math.Min(NetCodecs.MaxArrayLength, reader.Remaining));
        var read = new List<T>(count);
        for (var i = 0; i < count; i++) read.Add(NetCodec<T>.Read(reader));
        items.Clear();
        items.AddRange(read);
    }

    internal override void WriteDelta(NetWriter writer)
    {
        var c = lastChange;
        writer.WriteByte((byte)c.Type);
        switch (c.Type)
        {
            case NetworkListEventType.Add:
                NetCodec<T>.Write(writer, c.Value);
                break;
            case NetworkListEventType.Insert:
            case NetworkListEventType.Value:
                writer.WriteVarUInt((ulong)c.Index);
                NetCodec<T>.Write(writer, c.Value);
                break;
            case NetworkListEventType.Remove:
            case NetworkListEventType.RemoveAt:
                writer.WriteVarUInt((ulong)c.Index);
                break;
            case NetworkListEventType.Full:
                WriteState(writer);
                break;
        }
    }

    internal override bool ApplyDelta(NetReader reader)
    {
        var type = reader.ReadByte();
        NetworkListEvent<T> change;
        switch ((NetworkListEventType)type)
        {
            case NetworkListEventType.Add:
            {
                var value = NetCodec<T>.Read(reader);
                reader.EnsureEnd();
                items.Add(value);
                change = new(NetworkListEventType.Add, items.Count - 1, value, default!);
                break;
            }
            case NetworkListEventType.Insert:
            {
                var index = reader.ReadCount(items.Count);
                var value = NetCodec<T>.Read(reader);
                reader.EnsureEnd();
                items.Insert(index, value);
                change = new(NetworkListEventType.Insert, index, value, default!);
                break;
            }
            case NetworkListEventType.Value:
            {
                var index = ReadIndex(reader);
                var value = NetCodec<T>.Read(reader);
                reader.EnsureEnd();
                var previous = items[index];
                if (comparer.Equals(previous, value)) return false;
                items[index] = value;
                change = new(NetworkListEventType.Value, index, value, previous);
                break;
            }
            case NetworkListEventType.Remove:
            case NetworkListEventType.RemoveAt:
            {
                var index = ReadIndex(reader);
                reader.EnsureEnd();
                var removed = items[index];
                items.RemoveAt(index);
                change = new((NetworkListEventType)type, index, removed, default!);
                break;
            }
            case NetworkListEventType.Clear:
                reader.EnsureEnd();
                items.Clear();
                change = new(NetworkListEventType.Clear, -1, default!, default!);
                break;
            case NetworkListEventType.Full:
                ReadState(reader);
                reader.EnsureEnd();
                change = new(NetworkListEventType.Full, -1, default!, default!);
                break;
            default:
                throw new NetFormatException($"list change kind {type}");
        }
        Changed(change, false);
        return true;
    }

    private int ReadIndex(NetReader reader)
    {
        if (items.Count == 0) throw new NetFormatException("index into an empty list");
        return reader.ReadCount(items.Count - 1);
    }

    public override string ToString() => $"[{string.Join(", ", items)}]";
}
