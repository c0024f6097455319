using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.UI;
using Kadrel;

namespace Desktop;

/// <summary>
/// Developer aid for level makers: watches the scene and template files and, once a change has
/// settled, reads them all afresh. When they load, the level is rebuilt from them in the running
/// game (the gameplay scene reloads, or the booted test scene); when one does not, its file, JSON
/// path and problem show at the top of the screen and the running level goes on until the file is
/// mended. Looks at the files twice a second of real time.
/// </summary>
internal sealed class HotReload : Behaviour
{
    private const float PollSeconds = 0.5f;
    private const int WrapColumns = 52;
    private const int SortingOrder = 1100;

    private Runtime _runtime = null!;
    private string _bootScene = "";
    private Dictionary<string, (DateTime, long)> _seen = new();
    private Dictionary<string, (DateTime, long)>? _settling;
    private double _nextPoll;
    private GameObject _banner = null!;
    private Text _message = null!;

    /// <summary>The shown load error, or null while the files load.</summary>
    public string? Error => _banner.ActiveSelf ? _message.text : null;

    public static HotReload Install(Runtime runtime, string bootScene)
    {
        var host = new GameObject("HotReload");
        DontDestroyOnLoad(host);
        var reload = host.AddComponent<HotReload>();
        reload._runtime = runtime;
        reload._bootScene = bootScene;
        reload._seen = reload.Snapshot();
        reload.BuildBanner(host);
        return reload;
    }

    protected override void Update()
    {
        double now = _runtime.Clock.RealtimeSinceStartupAsDouble;
        if (now < _nextPoll) return;
        _nextPoll = now + PollSeconds;
        Poll();
    }

    /// <summary>One look at the files. A change is acted on when the next look finds the same files, so a half-written file is not read.</summary>
    public void Poll()
    {
        var now = Snapshot();
        if (Same(now, _seen)) { _settling = null; return; }
        if (_settling is null || !Same(now, _settling)) { _settling = now; return; }
        _seen = now;
        _settling = null;
        Reload();
    }

    private void Reload()
    {
        var files = _runtime.Scenes.Files;
        var problems = files.Afresh().CheckAll();
        if (problems.Count > 0)
        {
            Log.Warning($"Not reloaded: {problems[0]}");
            _message.text = "NOT RELOADED, THE LEVEL GOES ON\n" + TextWrap.Wrap(problems[0], WrapColumns) + (problems.Count > 1 ? $"\n(and {problems.Count - 1} more problem(s); --check --dev lists them)" : "");
            _banner.SetActive(true);
            return;
        }
        _banner.SetActive(false);
        files.ForgetTemplates();
        Log.Info("Scene and template files changed: the level is rebuilt from them.");
        if (Gameplay.Instance is { } gameplay && IsAlive(gameplay)) gameplay.Restart();
        else _runtime.Scenes.LoadAsync(_bootScene, LoadSceneMode.Single);
    }

    private Dictionary<string, (DateTime, long)> Snapshot()
    {
        var files = new Dictionary<string, (DateTime, long)>(StringComparer.Ordinal);
        foreach (string folder in new[] { SceneFiles.SceneFolder, SceneFiles.PrefabFolder })
        {
            string dir = _runtime.Scenes.Files.Assets.FullPath(folder);
            try
            {
                foreach (var file in new DirectoryInfo(dir).EnumerateFiles("*.json"))
                    files[file.FullName] = (file.LastWriteTimeUtc, file.Length);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return files;
    }

    private static bool Same(Dictionary<string, (DateTime, long)> a, Dictionary<string, (DateTime, long)> b) =>
        a.Count == b.Count && a.All(entry => b.TryGetValue(entry.Key, out var other) && other == entry.Value);

    private void BuildBanner(GameObject host)
    {
        UiBuilder.CanvasOn(host, SortingOrder);
        _banner = UiBuilder.Element(host, "LoadError", new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 420), pivot: new Vector2(0.5f, 1));
        UiBuilder.Image(_banner, new Color(0.55f, 0.05f, 0.05f, 0.9f));
        var label = UiBuilder.Element(_banner, "Message", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-64, -48));
        _message = UiBuilder.Text(label, "", 34, Color.White, alignment: TextAlignment.UpperLeft);
        _banner.SetActive(false);
    }
}
