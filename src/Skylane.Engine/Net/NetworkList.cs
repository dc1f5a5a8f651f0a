using System.Collections;
using Skylane.Engine.Core;

namespace Skylane.Engine.Net;

/// <summary>
/// A replicated ordered list with the permissions of <see cref="NetworkVariable{T}"/>. Every change (add,
/// insert, remove, remove at, set at an index, clear) is applied at once on the writer and raises
/// <see cref="OnListChanged"/> there and, in the same order, on every peer that receives it. Setting an index
/// to an equal value does nothing. Late joiners get the whole list without an event.
/// </summary>
public sealed class NetworkList<T> : NetworkVariableBase, IReadOnlyList<T>
{
    private static readonly EqualityComparer<T> comparer = EqualityComparer<T>.Default;
    private readonly List<T> items = new();
    private NetworkListEvent<T> lastChange;

    public NetworkList(IEnumerable<T>? values = null,
        NetworkVariableReadPermission readPermission = NetworkVariableReadPermission.Everyone,
        NetworkVariableWritePermission writePermission = NetworkVariableWritePermission.Server)
        : base(readPermission, writePermission)
    {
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
            Changed(new(NetworkListEventType.Value, index, value, previous), true);
        }
    }

    public void Add(T item)
    {
        if (!CheckLocalWrite()) return;
        items.Add(item);
        Changed(new(NetworkListEventType.Add, items.Count - 1, item, default!), true);
    }

    public void Insert(int index, T item)
    {
        if (!CheckLocalWrite()) return;
        items.Insert(index, item);
        Changed(new(NetworkListEventType.Insert, index, item, default!), true);
    }

    /// <summary>Removes the first equal element; false (and nothing sent) when there is none.</summary>
    public bool Remove(T item)
    {
        if (!CheckLocalWrite()) return false;
        var index = items.IndexOf(item);
        if (index < 0) return false;
        var removed = items[index];
        items.RemoveAt(index);
        Changed(new(NetworkListEventType.Remove, index, removed, default!), true);
        return true;
    }

    public void RemoveAt(int index)
    {
        if (!CheckLocalWrite()) return;
        var removed = items[index];
        items.RemoveAt(index);
        Changed(new(NetworkListEventType.RemoveAt, index, removed, default!), true);
    }

    public void Clear()
    {
        if (!CheckLocalWrite()) return;
        items.Clear();
        Changed(new(NetworkListEventType.Clear, -1, default!, default!), true);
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
        if (local) Replicate();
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
