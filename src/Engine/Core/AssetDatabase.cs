using System.Collections.Concurrent;
using System.Reflection;
using Engine.Diagnostics;

namespace Engine.Core;

/// <summary>
/// Loads and caches assets of one runtime by type and path. Resources are assets under
/// "Resources/", looked up by a path without extension.
/// </summary>
public sealed class AssetDatabase
{
    private static readonly ConcurrentDictionary<Type, Func<AssetDatabase, string, IAsset?>> s_loaders = new();
    private readonly Dictionary<(Type, string), IAsset?> _cache = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    private readonly Action<LogLevel, string> _log;

    /// <param name="log">Where a file that does not load is reported: the log of the world the assets serve.</param>
    public AssetDatabase(string root, Action<LogLevel, string> log)
    {
        Root = root;
        _log = log;
    }

    public string Root { get; }

    public string FullPath(string relative) => Path.Combine(Root, relative);

    public T? Load<T>(string path) where T : class, IAsset => Load(typeof(T), path) as T;

    public IAsset? Load(Type type, string path)
    {
        if (_cache.TryGetValue((type, path), out var cached) && cached is not null) return cached;
        IAsset? asset;
        try { asset = LoaderFor(type)(this, path); }
        catch (IOException) { asset = null; }
        catch (UnauthorizedAccessException) { asset = null; }
        // A miss is not remembered: the file may appear later.
        if (asset is not null) _cache[(type, path)] = asset;
        return asset;
    }

    /// <summary>The assets loaded so far, by type and path.</summary>
    internal IEnumerable<KeyValuePair<(Type, string), IAsset?>> Cached => _cache;

    /// <summary>
    /// Takes in assets another database loaded (one that read files ahead on a worker), unless this
    /// one already holds another copy of one of them: what was made from them must share this one's.
    /// </summary>
    internal bool Adopt(KeyValuePair<(Type, string), IAsset?>[] loaded)
    {
        foreach (var (key, asset) in loaded)
            if (_cache.TryGetValue(key, out var own) && own is not null && !ReferenceEquals(own, asset)) return false;
        foreach (var (key, asset) in loaded) _cache[key] = asset;
        return true;
    }

    /// <summary>
    /// Warns about a damaged file the first time only: a miss is looked up again on every request,
    /// which for a footstep is several times a second.
    /// </summary>
    public void WarnOnce(string file, string message)
    {
        if (_reported.Add(file)) _log(LogLevel.Warning, message);
    }

    /// <summary>Reports a file that does not load, every time it is asked for.</summary>
    public void Report(LogLevel level, string message) => _log(level, message);

    public static bool IsAssetType(Type type) => typeof(IAsset).IsAssignableFrom(type) && !type.IsInterface && !type.IsAbstract;

    private static Func<AssetDatabase, string, IAsset?> LoaderFor(Type type) => s_loaders.GetOrAdd(type, static t =>
    {
        var method = t.GetMethod("LoadAsset", BindingFlags.Public | BindingFlags.Static, [typeof(AssetDatabase), typeof(string)])
            ?? throw new InvalidOperationException($"{t.Name} must declare a public static LoadAsset(AssetDatabase, string).");
        return method.CreateDelegate<Func<AssetDatabase, string, IAsset?>>();
    });
}
