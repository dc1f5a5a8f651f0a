using System.Diagnostics.CodeAnalysis;
using Skylane.Engine.Content;
using Skylane.Game.Combat;

namespace Skylane.Game.Tests.Combat;

/// <summary>An in-memory asset source: assets per label in the order added, optional faults and a gate that holds loads open.</summary>
internal sealed class FakeContentLoader : IContentLoader
{
    private readonly List<(string label, object asset)> assets = new();
    private readonly Dictionary<string, object> byKey = new(StringComparer.Ordinal);

    public Dictionary<string, Exception> Faults { get; } = new(StringComparer.Ordinal);

    /// <summary>When set, every load waits for it.</summary>
    public TaskCompletionSource? Gate { get; set; }

    public List<string> LoadedLabels { get; } = new();

    public FakeContentLoader Add(string label, object asset)
    {
        assets.Add((label, asset));
        return this;
    }

    /// <summary>Makes <paramref name="asset"/> resolvable by <paramref name="key"/> without a label.</summary>
    public FakeContentLoader Keyed(string key, object asset)
    {
        byKey[key] = asset;
        return this;
    }

    public async Task<IReadOnlyList<T>> LoadAssetsAsync<T>(string key)
    {
        LoadedLabels.Add(key);
        if (Gate is { } gate) await gate.Task;
        if (Faults.TryGetValue(key, out var fault)) throw fault;
        return assets.Where(a => a.label == key).Select(a => a.asset).OfType<T>().ToList();
    }

    public Task<T> LoadAssetAsync<T>(string address) where T : class =>
        byKey.TryGetValue(address, out var a) && a is T t ? Task.FromResult(t) : Task.FromException<T>(new KeyNotFoundException(address));

    public bool TryResolve<T>(AssetRef<T> reference, [NotNullWhen(true)] out T? asset) where T : class
    {
        asset = reference.IsSet && byKey.TryGetValue(reference.Key!, out var a) ? a as T : null;
        return asset is not null;
    }
}
