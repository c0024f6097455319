using System.Reflection;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Scenes;

/// <summary>
/// Reads scene files (and the templates and assets they use) into checked plans on a worker thread,
/// from before the world exists, so that while the host opens its window and makes its world the
/// start-up's reading costs the game thread nothing. Plans are data only: the world still makes
/// every object on its own thread, in the same order. A scene whose reading failed, or logged
/// anything, is read again by the world when it loads it, so its error or warning comes as always.
/// </summary>
public sealed class ScenePrefetch
{
    private readonly IReadOnlyList<Assembly> _assemblies;
    private readonly string[] _scenes;
    // A scene's slot is written by the worker before its signal and emptied by the world when it takes it.
    private readonly ReadAhead?[] _results;
    private readonly TaskCompletionSource[] _read;
    private readonly TaskCompletionSource<TypeResolver?> _types = new();

    /// <summary>A scene's plans with the template plans and assets loaded while reading it, taken on the worker once that scene was read.</summary>
    internal sealed record ReadAhead(SceneDocument Document, KeyValuePair<string, PrefabDocument>[] Templates, KeyValuePair<(Type, string), IAsset?>[] Assets);

    private ScenePrefetch(string assetsPath, IReadOnlyList<Assembly> componentAssemblies, IEnumerable<string> scenes)
    {
        AssetsPath = Path.GetFullPath(assetsPath);
        _assemblies = componentAssemblies;
        _scenes = scenes.Distinct(StringComparer.Ordinal).ToArray();
        _results = new ReadAhead?[_scenes.Length];
        _read = new TaskCompletionSource[_scenes.Length];
        for (int i = 0; i < _read.Length; i++) _read[i] = new TaskCompletionSource();
    }

    public string AssetsPath { get; }

    /// <summary>Starts reading the scenes, in order, with the component types of the given assemblies.</summary>
    public static ScenePrefetch Start(string assetsPath, IReadOnlyList<Assembly> componentAssemblies, params IEnumerable<string> scenes)
    {
        var prefetch = new ScenePrefetch(assetsPath, componentAssemblies, scenes);
        // No execution context flows to the worker: it must not see a world as running there.
        new Thread(prefetch.Run) { IsBackground = true, Name = "Scene prefetch" }.UnsafeStart();
        return prefetch;
    }

    /// <summary>The component types of the assemblies, found on the worker; null when finding them failed.</summary>
    internal TypeResolver? Types => _types.Task.GetAwaiter().GetResult();

    /// <summary>
    /// The plans of a scene read ahead (given once, then let go), with the template plans and assets they use handed to
    /// <paramref name="files"/>; null when the world must read the file itself: the scene was not
    /// read ahead, its reading failed, or the world already holds another copy of one of its assets.
    /// </summary>
    internal SceneDocument? Take(string name, SceneFiles files)
    {
        int index = Array.IndexOf(_scenes, name);
        if (index < 0) return null;
        _read[index].Task.Wait();
        var ahead = _results[index];
        _results[index] = null;
        return ahead is not null && files.Adopt(ahead.Templates, ahead.Assets) ? ahead.Document : null;
    }

    private void Run()
    {
        TypeResolver types;
        try { types = new TypeResolver(_assemblies); }
        catch (Exception)
        {
            _types.SetResult(null);
            foreach (var read in _read) read.SetResult();
            return;
        }
        _types.SetResult(types);
        // What the worker would log is the world's to report: a scene that logged is read again there, with its messages.
        bool logged = false;
        var assets = new AssetDatabase(AssetsPath, (_, _) => logged = true);
        var files = new SceneFiles(null, assets, types);
        for (int i = 0; i < _scenes.Length; i++)
        {
            ReadAhead? ahead = null;
            // Any failure is left for the world to meet again on its own reading, with its own message.
            try
            {
                var document = files.ReadScene(_scenes[i]);
                ahead = new ReadAhead(document, files.TemplatePlans.ToArray(), assets.Cached.ToArray());
            }
            catch (Exception) { }
            _results[i] = logged ? null : ahead;
            logged = false;
            _read[i].SetResult();
        }
    }
}
