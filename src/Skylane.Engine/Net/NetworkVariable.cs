namespace Skylane.Engine.Net;

/// <summary>
/// One replicated value, read by every peer (or only the owner) and written by the server or the owner as
/// declared. A write by any other peer is refused with a logged error and the value is kept. A write of an
/// equal value does nothing; any other raises <see cref="OnValueChanged"/> (previous, current) at once on the
/// writer and, when the change arrives, on every other peer that reads it. Changes are sent as the latest value
/// at the object's update rate (every network frame by default), so several writes between two sends arrive as
/// one change; values changed before a procedure call, spawn or despawn arrive before it. Late joiners get the
/// current value without a callback.
/// </summary>
public sealed class NetworkVariable<T> : NetworkVariableBase
{
    private static readonly EqualityComparer<T> comparer = EqualityComparer<T>.Default;
    private T value;
    // What every reader of this peer's outgoing changes has: the base of the next change this peer sends.
    private T sent;

    public NetworkVariable(T value = default!,
        NetworkVariableReadPermission readPermission = NetworkVariableReadPermission.Everyone,
        NetworkVariableWritePermission writePermission = NetworkVariableWritePermission.Server)
        : base(readPermission, writePermission) => this.value = sent = value;

    /// <summary>Raised with (previous, current) whenever the value changes on this peer.</summary>
    public event Action<T, T>? OnValueChanged;

    /// <summary>The current value; setting it follows the write permission (see the type summary).</summary>
    public T Value
    {
        get => value;
        set
        {
            if (!CheckLocalWrite() || comparer.Equals(this.value, value)) return;
            var previous = this.value;
            this.value = value;
            // Sent before the callback runs, so a write the callback makes reaches the peers after this one.
            Replicate();
            RaiseChanged(previous, value);
        }
    }

    private void Set(T next)
    {
        var previous = value;
        value = next;
        RaiseChanged(previous, next);
    }

    private void RaiseChanged(T previous, T next)
    {
        try
        {
            OnValueChanged?.Invoke(previous, next);
        }
        catch (Exception e)
        {
            Skylane.Engine.Core.Log.Error($"[NetworkVariable] Change callback of {Name} failed: {e}");
        }
    }

    internal override void WriteState(NetWriter writer) => NetCodec<T>.Write(writer, value);

    internal override void ReadState(NetReader reader) => value = sent = NetCodec<T>.Read(reader);

    internal override bool IsBatched => true;

    internal override bool HasUnsentChange => !comparer.Equals(value, sent);

    internal override void WriteChange(NetWriter writer) => NetDelta<T>.Write(writer, value, sent);

    internal override void CommitSent() => sent = value;

    internal override bool ApplyChange(NetReader reader)
    {
        var next = NetDelta<T>.Read(reader, value);
        if (comparer.Equals(value, next)) return false;
        Set(next);
        return true;
    }

    internal override void WriteDelta(NetWriter writer) => NetCodec<T>.Write(writer, value);

    internal override bool ApplyDelta(NetReader reader)
    {
        var next = NetCodec<T>.Read(reader);
        reader.EnsureEnd();
        if (comparer.Equals(value, next)) return false;
        Set(next);
        return true;
    }

    public static implicit operator T(NetworkVariable<T> variable) => variable.value;

    public override string ToString() => value?.ToString() ?? "null";
}
