using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using Skylane.Engine.Core;

namespace Skylane.Engine.Content;

/// <summary>
/// Loads assets by content label: data assets read from the JSON files under a content folder, and objects
/// registered in code. Files are read once, off the main thread, on the first load; every load after that sees the
/// same asset instances. Loads resume on the caller's synchronization context.
/// </summary>
public sealed class ContentLoader
{
    /// <summary>Largest content file read (4 MiB, hundreds of times the largest asset file); a larger one is skipped and reported.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    private readonly ConcurrentDictionary<string, Type> localTypes = new(StringComparer.Ordinal);
    private readonly object gate = new();
    private readonly List<ContentEntry> codeEntries = new();
    private Task<ContentIndex>? indexTask;

    /// <summary>
    /// A loader over the files below <paramref name="rootFolder"/>, or over code-registered assets only when it is
    /// null. A folder that does not exist makes every load fail with a message naming it.
    /// </summary>
    public ContentLoader(string? rootFolder)
    {
        RootFolder = rootFolder is null ? null : Path.GetFullPath(rootFolder);
    }

    /// <summary>
    /// The running world's loader: one set on it, else the host's (see <see cref="EngineServices"/>), over
    /// <see cref="ContentRoot.Find()"/> (or the missing "content" folder beside the program, so loads fail with its
    /// path). Tests may replace it; setting null puts back the host's on a world, and on the host makes the next read
    /// create it afresh.
    /// </summary>
    [AllowNull]
    public static ContentLoader Default
    {
        get => EngineServices.Current.Shared(static () =>
            new ContentLoader(ContentRoot.Find() ?? Path.Combine(AppContext.BaseDirectory, ContentRoot.FolderName)));
        set => EngineServices.Current.SetShared(value);
    }

    /// <summary>Absolute path of the content folder; null for a loader of code-registered assets only.</summary>
    public string? RootFolder { get; }

    /// <summary>
    /// Makes files with "type": <paramref name="typeName"/> load as <typeparamref name="T"/> for this loader only,
    /// ahead of <see cref="ContentTypes"/>. Register before the first load; files already read are not read again.
    /// </summary>
    public void RegisterType<T>(string typeName) where T : DataAsset => ContentTypes.Register(localTypes, typeName, typeof(T));

    /// <summary>
    /// Adds an object built in code (an object template, a picture) that loads under <paramref name="labels"/> and
    /// <paramref name="key"/> like a file asset, after the file assets, in registration order.
    /// </summary>
    public void RegisterAsset(string key, IEnumerable<string> labels, object asset)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(key);
        ArgumentNullException.ThrowIfNull(labels);
        ArgumentNullException.ThrowIfNull(asset);
        var entry = new ContentEntry(asset, key, labels.ToArray(), null, null);
        lock (gate) codeEntries.Add(entry);
    }

    /// <summary>Adds a data asset built in code under its own <see cref="DataAsset.Key"/> and <see cref="DataAsset.Labels"/>.</summary>
    public void RegisterAsset(DataAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        RegisterAsset(asset.Key, asset.Labels, asset);
    }

    /// <summary>
    /// Loads every asset carrying <paramref name="label"/> that is a <typeparamref name="T"/> (subclasses included),
    /// duplicates of a key included, file assets first in path order. <paramref name="perAsset"/> runs for each, in
    /// order, on the caller's context. No match is an empty success; an unreadable content folder or a throwing
    /// callback is a failure. Malformed files are skipped (logged once, on the first load) and do not fail it.
    /// </summary>
    public async Task<ContentLoadResult<T>> LoadAssetsAsync<T>(string label, Action<T>? perAsset = null)
    {
        ArgumentNullException.ThrowIfNull(label);
        var (entries, failure) = await LoadEntriesAsync();
        if (failure is not null) return ContentLoadResult<T>.Failure(failure.Message, failure);

        var assets = new List<T>();
        foreach (var entry in entries)
            if (entry.HasLabel(label) && entry.Asset is T asset) assets.Add(asset);
        return Deliver(assets, perAsset, $"label '{label}'");
    }

    /// <summary>
    /// Loads the first asset with <paramref name="key"/> that is a <typeparamref name="T"/> (in <see cref="ContentLoadResult{T}.Asset"/>);
    /// fails when there is none.
    /// </summary>
    public async Task<ContentLoadResult<T>> LoadAssetAsync<T>(string key) where T : class
    {
        ArgumentNullException.ThrowIfNull(key);
        var (entries, failure) = await LoadEntriesAsync();
        if (failure is not null) return ContentLoadResult<T>.Failure(failure.Message, failure);
        return TryFind(entries, key, out T? asset)
            ? ContentLoadResult<T>.Success([asset])
            : ContentLoadResult<T>.Failure($"No {typeof(T).Name} with key '{key}'.");
    }

    /// <summary>
    /// The first asset in load order with <paramref name="key"/> that is a <typeparamref name="T"/>. Reads the files
    /// first (blocking) if no load has; false when none matches or the folder cannot be read.
    /// </summary>
    public bool TryGetAsset<T>(string key, [NotNullWhen(true)] out T? asset) where T : class
    {
        ArgumentNullException.ThrowIfNull(key);
        asset = null;
        var (index, _) = ReadBlocking();
        if (index is null) return false;
        if (TryFind(index.Entries, key, out asset)) return true;
        // Asked in play (a weapon's sounds as it comes into range): the code-registered ones are searched where they
        // are instead of being copied behind the files' each time.
        lock (gate) return TryFind(codeEntries, key, out asset);
    }

    /// <summary>
    /// Every loadable asset with its key and labels, file assets first in path order, then code-registered ones.
    /// Reads the files first (blocking) if no load has; empty when the folder cannot be read.
    /// </summary>
    public IReadOnlyList<(string Key, IReadOnlyList<string> Labels, object Asset)> ListAssets()
    {
        var (index, _) = ReadBlocking();
        return index is null ? [] : Snapshot(index).Select(e => (e.Key, e.Labels, e.Asset)).ToArray();
    }

    /// <summary>
    /// Checks all content: skipped assets, unknown fields, references whose key names no asset of their type, and
    /// keys used by two file assets of one type. Empty when the content is sound. Reads the files first if needed.
    /// </summary>
    public IReadOnlyList<ContentProblem> Validate()
    {
        var (index, failure) = ReadBlocking();
        if (index is null) return [new ContentProblem(ContentProblemKind.Malformed, RootFolder, null, failure!.Message)];
        var entries = Snapshot(index);
        // Problems found while reading (duplicate keys among them) were logged then; references are checked here.
        var problems = new List<ContentProblem>(index.Problems);
        problems.AddRange(AssetRefChecker.FindUnresolved(entries));
        return problems;
    }

    /// <summary>
    /// Starts reading the content files on the pool if no load has, without waiting: a program calls it first thing so
    /// the files are parsed while it opens its window.
    /// </summary>
    public void Preload() => StartReading();

    /// <summary>Forgets the files read so far; the next load reads the content folder again (new instances).</summary>
    public void Reload()
    {
        lock (gate) indexTask = null;
    }

    private async Task<(IReadOnlyList<ContentEntry> entries, Exception? failure)> LoadEntriesAsync()
    {
        var task = StartReading();
        try
        {
            // No ConfigureAwait(false): callers rely on resuming on their own (the engine's main-thread) context.
            return (Snapshot(await task), null);
        }
        catch (Exception e)
        {
            return ([], Forget(task, e));
        }
    }

    // Blocking on the reading task itself is safe on the main thread: the task runs on the pool and posts nothing
    // back, unlike an async method that would wait for the very context this thread is blocked in.
    private (ContentIndex? index, Exception? failure) ReadBlocking()
    {
        var task = StartReading();
        try
        {
            return (task.GetAwaiter().GetResult(), null);
        }
        catch (Exception e)
        {
            return (null, Forget(task, e));
        }
    }

    private Task<ContentIndex> StartReading()
    {
        lock (gate) return GetIndexTask();
    }

    private Exception Forget(Task<ContentIndex> failed, Exception e)
    {
        Log.Error($"[ContentLoader] Could not read content: {e.Message}");
        lock (gate)
            if (indexTask == failed) indexTask = null; // a later load tries again
        return e;
    }

    private Task<ContentIndex> GetIndexTask() =>
        indexTask ??= RootFolder is null
            ? Task.FromResult(ContentIndex.Empty)
            : Task.Run(() =>
            {
                StartupTrace.Mark("content read start");
                var index = new ContentFileReader(ResolveType).ReadFolder(RootFolder);
                StartupTrace.Mark("content read end");
                return index;
            });

    private IReadOnlyList<ContentEntry> Snapshot(ContentIndex index)
    {
        lock (gate)
        {
            if (codeEntries.Count == 0) return index.Entries;
            return [.. index.Entries, .. codeEntries];
        }
    }

    private Type? ResolveType(string typeName) =>
        localTypes.TryGetValue(typeName, out var type) || ContentTypes.TryGetType(typeName, out type) ? type : null;

    private static bool TryFind<T>(IReadOnlyList<ContentEntry> entries, string key, [NotNullWhen(true)] out T? asset) where T : class
    {
        // Indexed: a foreach over the interface would box an enumerator per lookup.
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (string.Equals(entry.Key, key, StringComparison.Ordinal) && entry.Asset is T match)
            {
                asset = match;
                return true;
            }
        }
        asset = null;
        return false;
    }

    private static ContentLoadResult<T> Deliver<T>(List<T> assets, Action<T>? perAsset, string what)
    {
        if (perAsset is not null)
        {
            foreach (var asset in assets)
            {
                try
                {
                    perAsset(asset);
                }
                catch (Exception e)
                {
                    Log.Error($"[ContentLoader] Loading {what} failed in the per-asset callback for {asset}: {e.Message}");
                    return ContentLoadResult<T>.Failure(e.Message, e);
                }
            }
        }
        return ContentLoadResult<T>.Success(assets);
    }
}
