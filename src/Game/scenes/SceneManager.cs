using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using EngineScene = Engine.Scenes.Scene;

namespace Kadrel;

/// <summary>
/// Scene manager: the screens of the application. A view lives in an engine scene of its own; the
/// manager loads that scene additively, moves the view under one of its holder nodes ("pool",
/// "scenes", "popups"), unloads the emptied engine scene and keeps the view registered under the
/// scene's name. Requests are queued and carried out strictly one at a time: at most one is taken
/// per frame, and only when the previous one has completed (views report the end of their
/// animations through <see cref="OnSceneAnimatedIn"/> and <see cref="OnSceneAnimatedOut"/>).
/// It also routes the back key to the topmost view and drives the popup shield, the loading
/// overlay and the splash.
/// A request that repeats the one that will run last (same open of the same scene without data,
/// or a reload of a scene whose identical reload is still to come) is merged into it, so a caller
/// that asks every frame cannot build a backlog. A load that fails, or that brings the wrong kind
/// of view, ends its request with one error and the queue goes on.
/// </summary>
public sealed class SceneManager : Singleton<SceneManager>
{
    private const float PopupShieldOpacity = 0.8f;
    private const float SplashFadeDuration = 0.2f;

    public enum ActionType
    {
        OpenScene = 0,
        CloseScene = 1,
        CloseScenes = 2,
        PreloadScene = 3,
        ReloadScene = 4,
        ReloadScenes = 5,
        OpenPopup = 6,
        ClosePopup = 7,
        ClosePopups = 8,
    }

    /// <summary>A queued request.</summary>
    public class Action(ActionType type)
    {
        public readonly ActionType Type = type;
    }

    public class SceneAction(ActionType type, SceneID sceneId) : Action(type)
    {
        public readonly SceneID SceneId = sceneId;
    }

    public sealed class SceneOpenAction(SceneID sceneId, SceneOpenType openType, object? data) : SceneAction(ActionType.OpenScene, sceneId)
    {
        public readonly SceneOpenType OpenType = openType;
        public readonly object? Data = data;
    }

    public sealed class SceneReloadAction(SceneID sceneId, object? data) : SceneAction(ActionType.ReloadScene, sceneId)
    {
        public readonly object? Data = data;
        /// <summary>Where the fresh copy goes in the visible list; set when the reload starts.</summary>
        public int Index;
    }

    public sealed class PopupOpenAction(SceneID sceneId, object? data) : Action(ActionType.OpenPopup)
    {
        public readonly SceneID SceneId = sceneId;
        public readonly object? Data = data;
    }

    [EditorField] private Image? loadingScreen;
    [EditorField] private SceneShield? popupShield;
    [EditorField] private LoadingShield? loadingShield;
    private Transform _sceneNode = null!;
    private Transform _popupNode = null!;
    private Action? _action;
    private Transform _pool = null!;
    private readonly List<Scene> _visibleScenes = new(4);
    private readonly List<Popup> _visiblePopups = new(4);
    private readonly Queue<Action> _actions = new(4);
    private readonly Dictionary<string, SceneBase> _scenes = new(10, StringComparer.Ordinal);
    private Action? _lastQueued;
    private string? _loading;
    private readonly HashSet<string> _unloadable = new(StringComparer.Ordinal);
    private Action<AsyncOperation>? _onLoadCompleted;

    /// <summary>The scenes shown, bottom first; the last one hears the back key.</summary>
    internal IReadOnlyList<Scene> VisibleScenes => _visibleScenes;

    /// <summary>The popup stack, bottom first.</summary>
    internal IReadOnlyList<Popup> VisiblePopups => _visiblePopups;

    /// <summary>Requests waiting in the queue.</summary>
    internal int PendingActionCount => _actions.Count;

    /// <summary>An action has been taken and has not completed yet.</summary>
    internal bool IsBusy => _action is not null;

    /// <summary>Opens a scene; a repeat of the last request (same scene, same open type, no data) is merged into it.</summary>
    public void OpenScene(SceneID sceneId, object? data, SceneOpenType openType)
    {
        if (data is null && LastRequest is SceneOpenAction { Data: null } last && last.SceneId == sceneId && last.OpenType == openType) return;
        // With nothing queued or under way, an open of a scene already on screen would end without
        // effect on its turn; it ends here, so the start-up's request of every frame costs nothing.
        if (data is null && LastRequest is null && IsOnScreen(sceneId)) return;
        Enqueue(new SceneOpenAction(sceneId, openType, data));
    }

    public void PreloadScene(SceneID sceneId) => Enqueue(new SceneAction(ActionType.PreloadScene, sceneId));

    /// <summary>Closes the topmost scene.</summary>
    public void CloseScene() => Enqueue(new SceneAction(ActionType.CloseScene, SceneID.END));

    public void CloseScene(SceneID sceneId) => Enqueue(new SceneAction(ActionType.CloseScene, sceneId));

    public void CloseScenes() => Enqueue(new Action(ActionType.CloseScenes));

    public void OpenPopup(SceneID sceneId, object? data) => Enqueue(new PopupOpenAction(sceneId, data));

    public void ClosePopup() => Enqueue(new Action(ActionType.ClosePopup));

    public void ClosePopups() => Enqueue(new Action(ActionType.ClosePopups));

    public void ReloadScenes() => Enqueue(new Action(ActionType.ReloadScenes));

    /// <summary>Reloads an open scene; without data it is merged into an identical reload that is still to come or under way.</summary>
    public void ReloadScene(SceneID sceneId, object? data)
    {
        if (data is null && ReloadStillToCome(sceneId)) return;
        Enqueue(new SceneReloadAction(sceneId, data));
    }

    public void ShowLoading(bool loadingAnimationEnabled, float opacity, System.Action? onComplete) =>
        loadingShield!.Show(loadingAnimationEnabled, opacity, onComplete);

    public void HideLoading() => loadingShield!.Hide();

    /// <summary>Fades the splash image out and then hides the whole splash screen.</summary>
    public void HideSplash()
    {
        if (loadingScreen == null || loadingScreen.Transform.Parent is not { } splash || !splash.GameObject.ActiveSelf) return;
        loadingScreen.Fade(0f, SplashFadeDuration).OnComplete(() => splash.GameObject.SetActive(false));
        // The title on the image goes with it, not left standing alone over the level.
        foreach (var text in loadingScreen.GameObject.GetComponentsInChildren<Text>()) text.Fade(0f, SplashFadeDuration);
    }

    public void OnSceneAnimatedIn(SceneBase scene) => _action = null;

    public void OnSceneAnimatedOut(SceneBase scene)
    {
        switch (_action)
        {
            case { Type: ActionType.CloseScene }:
                ConsumeScene(scene);
                _action = null;
                break;
            case PopupOpenAction open:
                scene.GameObject.SetActive(false);
                LoadScene(open.SceneId);
                break;
            case { Type: ActionType.ClosePopup }:
                ConsumeScene(scene);
                if (_visiblePopups.Count > 0)
                {
                    var below = _visiblePopups[^1];
                    below.GameObject.SetActive(true);
                    below.AnimateIn();
                }
                else _action = null;
                break;
            case { Type: ActionType.ClosePopups }:
                ConsumeScene(scene);
                foreach (var popup in _visiblePopups) ConsumeScene(popup);
                _visiblePopups.Clear();
                popupShield!.Hide();
                _action = null;
                break;
        }
    }

    protected override void Awake()
    {
        _onLoadCompleted = OnLoadCompleted;
        if (Instance is { } instance) SceneLoader.SceneLoaded += instance.OnSceneLoaded;
        _pool = CreateNode("pool");
        _sceneNode = CreateNode("scenes");
        _popupNode = CreateNode("popups");
        AdoptLoadedScenes();
    }

    protected override void Update()
    {
        // A view destroyed by anyone but the manager is gone: it neither hears the back key nor
        // counts as shown when the next request looks at the lists.
        _visibleScenes.RemoveAll(static scene => scene == null);
        _visiblePopups.RemoveAll(static popup => popup == null);
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            if (_visiblePopups.Count > 0) _visiblePopups[^1].OnBackButtonPressed();
            else if (_visibleScenes.Count > 0) _visibleScenes[^1].OnBackButtonPressed();
        }
        if (_action is not null || _actions.Count == 0) return;
        var action = _action = _actions.Dequeue();
        if (_actions.Count == 0) _lastQueued = null;
        switch (action.Type)
        {
            case ActionType.OpenScene:
            case ActionType.PreloadScene:
                LoadScene(((SceneAction)action).SceneId);
                break;
            case ActionType.ReloadScene:
                ReloadScene(((SceneAction)action).SceneId);
                break;
            case ActionType.CloseScene:
                CloseScene((SceneAction)action);
                break;
            case ActionType.CloseScenes:
                foreach (var scene in _visibleScenes) ConsumeScene(scene);
                _visibleScenes.Clear();
                _action = null;
                break;
            case ActionType.ReloadScenes:
                foreach (var scene in _visibleScenes)
                {
                    OpenScene(scene.ID, null, SceneOpenType.Additive);
                    ConsumeScene(scene);
                }
                _visibleScenes.Clear();
                _action = null;
                break;
            case ActionType.OpenPopup:
                OpenPopup((PopupOpenAction)action);
                break;
            case ActionType.ClosePopup:
            case ActionType.ClosePopups:
                CloseTopPopup();
                break;
        }
    }

    private void Enqueue(Action action)
    {
        _actions.Enqueue(action);
        _lastQueued = action;
    }

    /// <summary>The request that will be carried out last of those known: the newest queued one, or the busy one when none waits.</summary>
    private Action? LastRequest => _lastQueued ?? _action;

    /// <summary>
    /// An identical reload is queued or under way, and nothing but opens of the same scene without
    /// data was asked for since: those find the scene open after the reload, so a second reload
    /// would only repeat the first.
    /// </summary>
    private bool ReloadStillToCome(SceneID sceneId)
    {
        bool pending = IsPlainReload(_action, sceneId);
        foreach (var queued in _actions)
        {
            if (IsPlainReload(queued, sceneId)) pending = true;
            else if (queued is not SceneOpenAction { Data: null } open || open.SceneId != sceneId) pending = false;
        }
        return pending;
    }

    private static bool IsPlainReload(Action? action, SceneID sceneId) => action is SceneReloadAction { Data: null } reload && reload.SceneId == sceneId;

    private Transform CreateNode(string name)
    {
        var node = new GameObject(name).Transform;
        node.SetParent(Transform, worldPositionStays: false);
        return node;
    }

    /// <summary>Takes over the views of engine scenes loaded before the manager existed, without Init or AnimateIn.</summary>
    private void AdoptLoadedScenes()
    {
        for (int i = 0; i < SceneLoader.SceneCount; i++)
        {
            var engineScene = SceneLoader.GetSceneAt(i);
            if (IsOwnScene(engineScene)) continue;
            var view = GetScene(engineScene);
            if (view is null) continue;
            view.ID = GetSceneID(engineScene.Name);
            Register(view, engineScene.Name);
            if (view is Scene scene)
            {
                _visibleScenes.Add(scene);
                scene.Transform.SetParent(_sceneNode, worldPositionStays: false);
            }
            else if (view is Popup popup)
            {
                _visiblePopups.Add(popup);
                popup.Transform.SetParent(_popupNode, worldPositionStays: false);
            }
            SceneLoader.UnloadSceneAsync(engineScene);
            popupShield!.Transform.SetSiblingIndex(_sceneNode.GetSiblingIndex());
        }
    }

    private void CloseScene(SceneAction action)
    {
        Scene? scene;
        if (action.SceneId == SceneID.END)
        {
            if (_visibleScenes.Count == 0) { _action = null; return; }
            scene = _visibleScenes[^1];
            _visibleScenes.RemoveAt(_visibleScenes.Count - 1);
        }
        else
        {
            var view = GetLoadedScene(action.SceneId);
            scene = view == null ? null : view.GetComponent<Scene>();
            if (scene == null) { _action = null; return; }
            _visibleScenes.Remove(scene);
        }
        scene.AnimateOut();
    }

    private void OpenPopup(PopupOpenAction action)
    {
        var view = GetLoadedScene(action.SceneId);
        if (view != null && view.GameObject.ActiveSelf) { _action = null; return; }
        if (_visiblePopups.Count > 0)
        {
            // The new popup is loaded once the one on top reports that it has animated out.
            _visiblePopups[^1].AnimateOut();
            return;
        }
        popupShield!.Show(PopupShieldOpacity, null);
        LoadScene(action.SceneId);
    }

    private void CloseTopPopup()
    {
        if (_visiblePopups.Count == 0) { _action = null; return; }
        var popup = _visiblePopups[^1];
        _visiblePopups.RemoveAt(_visiblePopups.Count - 1);
        bool wasLast = _visiblePopups.Count == 0;
        popup.AnimateOut();
        if (wasLast) popupShield!.Hide();
    }

    private bool IsOnScreen(SceneID id) =>
        _scenes.TryGetValue(SceneNames.GetSceneName(id), out var view) && view != null && view.GameObject.ActiveSelf;

    private void LoadScene(SceneID id)
    {
        string name = SceneNames.GetSceneName(id);
        if (!_scenes.TryGetValue(name, out var view) || view == null)
        {
            StartLoad(name);
            return;
        }
        if (view.GameObject.ActiveSelf) { _action = null; return; }
        if (IsWrongKind(view, name)) { DropBusyAction(); return; }
        view.GameObject.SetActive(true);
        OnSceneLoaded(view);
    }

    /// <summary>Loads the engine scene of the busy action; a scene that failed before ends the action at once.</summary>
    private void StartLoad(string name)
    {
        // The start-up component asks for its scene every frame; trying a broken file again would
        // only log the same error again.
        if (_unloadable.Contains(name)) { DropBusyAction(); return; }
        _loading = name;
        SceneLoader.LoadSceneAsync(name, LoadSceneMode.Additive).Completed += _onLoadCompleted;
    }

    /// <summary>A load that failed has logged its reason, naming the scene file; the request ends with it.</summary>
    private void OnLoadCompleted(AsyncOperation load)
    {
        if (load.Error is null || _loading is null) return;
        _unloadable.Add(_loading);
        _loading = null;
        DropBusyAction();
    }

    /// <summary>Ends a busy action that could not place its view; a popup request first gives the popups back the state it found.</summary>
    private void DropBusyAction()
    {
        if (_action is PopupOpenAction)
        {
            if (_visiblePopups.Count == 0) popupShield!.Hide();
            else if (_visiblePopups[^1] is { } top && !top.GameObject.ActiveSelf)
            {
                // The popup that made way comes back; its arrival report ends the action.
                top.GameObject.SetActive(true);
                top.AnimateIn();
                return;
            }
        }
        _action = null;
    }

    private void ReloadScene(SceneID id)
    {
        var action = (SceneReloadAction)_action!;
        string name = SceneNames.GetSceneName(id);
        if (!_scenes.TryGetValue(name, out var view) || view == null || !view.GameObject.ActiveSelf || IsWrongKind(view, name)) { _action = null; return; }
        if (view.AliveAfterClose)
        {
            view.Init(action.Data);
            _action = null;
            return;
        }
        action.Index = view.Transform.GetSiblingIndex();
        if (view is Scene scene) _visibleScenes.Remove(scene);
        _scenes.Remove(name);
        Destroy(view.GameObject);
        StartLoad(name);
    }

    private void OnSceneLoaded(EngineScene engineScene, LoadSceneMode mode)
    {
        if (!IsOwnScene(engineScene)) OnSceneLoaded(engineScene);
    }

    // The manager's own scene holds the views it has placed, so it is never taken for a view's
    // scene (the engine reports the boot scene's own load after the manager's creation step).
    private bool IsOwnScene(EngineScene engineScene) => engineScene == GameObject.Scene;

    private void OnSceneLoaded(EngineScene engineScene)
    {
        bool requested = _loading == engineScene.Name;
        if (requested) _loading = null;
        var view = GetScene(engineScene);
        if (view is null)
        {
            if (!requested) return;
            Log.Error($"Scene '{engineScene.Name}' holds no view, so it cannot be shown; its request was dropped.");
            _unloadable.Add(engineScene.Name);
            SceneLoader.UnloadSceneAsync(engineScene);
            DropBusyAction();
            return;
        }
        Register(view, engineScene.Name);
        if (requested && IsWrongKind(view, engineScene.Name))
        {
            ConsumeScene(view);
            DropBusyAction();
        }
        else OnSceneLoaded(view);
        SceneLoader.UnloadSceneAsync(engineScene);
    }

    /// <summary>Scene requests place only a <see cref="Scene"/> and popup requests only a <see cref="Popup"/>; the wrong kind is refused with an error.</summary>
    private bool IsWrongKind(SceneBase view, string name)
    {
        string? wanted = _action switch
        {
            SceneOpenAction or SceneReloadAction when view is not Scene => "scene",
            PopupOpenAction when view is not Popup => "popup",
            _ => null,
        };
        if (wanted is null) return false;
        string request = _action is SceneReloadAction ? "reloaded" : "opened as a " + wanted;
        Log.Error($"'{name}' cannot be {request}: its view is a {view.GetType().Name}, not a {wanted}; the request was dropped.");
        return true;
    }

    /// <summary>Places a loaded or re-activated view for the busy action, then hands it its data and animates it in.</summary>
    private void OnSceneLoaded(SceneBase view)
    {
        object? data;
        switch (_action)
        {
            case SceneOpenAction open:
                if (open.OpenType == SceneOpenType.Single)
                {
                    foreach (var scene in _visibleScenes) ConsumeScene(scene);
                    _visibleScenes.Clear();
                }
                view.Transform.SetParent(_sceneNode, worldPositionStays: false);
                view.ID = open.SceneId;
                _visibleScenes.Add((Scene)view);
                data = open.Data;
                break;
            case SceneAction { Type: ActionType.PreloadScene } preload:
                view.Transform.SetParent(_pool, worldPositionStays: false);
                view.GameObject.SetActive(false);
                view.ID = preload.SceneId;
                _action = null;
                return;
            case SceneReloadAction reload:
                view.Transform.SetParent(_sceneNode, worldPositionStays: false);
                view.ID = reload.SceneId;
                _visibleScenes.Insert(reload.Index, (Scene)view);
                data = reload.Data;
                break;
            case PopupOpenAction popup:
                view.Transform.SetParent(_popupNode, worldPositionStays: false);
                // A popup already in the stack, further down, moves to the top rather than being listed twice.
                view.Transform.SetAsLastSibling();
                view.ID = popup.SceneId;
                _visiblePopups.Remove((Popup)view);
                _visiblePopups.Add((Popup)view);
                data = popup.Data;
                break;
            default:
                return;
        }
        view.Init(data);
        view.AnimateIn();
    }

    /// <summary>Dismisses a view without animation: parked in the pool if it stays alive after close, destroyed otherwise.</summary>
    private void ConsumeScene(SceneBase view)
    {
        if (view.AliveAfterClose)
        {
            view.GameObject.SetActive(false);
            view.Transform.SetParent(_pool, worldPositionStays: false);
        }
        else
        {
            _scenes.Remove(view.GameObject.Name);
            Destroy(view.GameObject);
        }
    }

    private void Register(SceneBase view, string name)
    {
        view.GameObject.Name = name;
        _scenes[name] = view;
    }

    private SceneBase? GetLoadedScene(SceneID id) => _scenes.GetValueOrDefault(SceneNames.GetSceneName(id));

    /// <summary>The view of an engine scene: on a root object itself, or else on its active descendants; the first root that has one decides.</summary>
    private static SceneBase? GetScene(EngineScene engineScene)
    {
        foreach (var root in engineScene.Roots)
        {
            var view = root.GetComponent<SceneBase>() ?? root.GetComponentInChildren<SceneBase>();
            if (view != null) return view;
        }
        return null;
    }

    private static SceneID GetSceneID(string sceneId)
    {
        for (var id = SceneID.GameManager; id < SceneID.END; id++)
            if (string.Equals(SceneNames.ScenesNameArray[(int)id], sceneId, StringComparison.Ordinal)) return id;
        return SceneID.END;
    }
}
