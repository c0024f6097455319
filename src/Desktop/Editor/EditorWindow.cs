/*
 * Opens the level editor's window, runs its frames and closes it down again. Run builds the
 * workspace, renderer, runtime, view, tools and panels, each from those before it, and then stays
 * in Loop until the last frame. Loop sends each frame to PlayFrame while _play is set and to
 * EditFrame otherwise, so starting or ending a play-test only sets or clears that field. EditFrame
 * feeds one reading of the input to the tools, the keys and the panels, and the last two can lead
 * to Save or StartPlay. After the loop, KeepUnsaved writes out what was never saved.
 */
using System.Diagnostics;
using Editor;
using Engine.Input;
using Raylib_cs;

namespace Desktop.Editor;

/// <summary>
/// The editor's window and frame loop: the view with its overlays and panels, the keys, saving
/// (then <c>--check</c>, its problems shown on their pieces) and play-testing (P plays the level
/// as a player would; Tab comes back to the editor as it was).
/// </summary>
internal sealed class EditorWindow(HostOptions options, string assetsPath, LevelTarget target, LevelDocument document, ScriptedInput? script)
{
    private const int DefaultWidth = 1280, DefaultHeight = 800;

    private readonly EditorSession _session = new(document, target.Path);
    /// <summary>
    /// The fields set to null! are filled by Run once the window is open, so no other method may be
    /// called before that.
    /// </summary>
    private EditorView _view = null!;
    private LevelLoader _loader = null!;
    private ViewTools _tools = null!;
    private EditorPanels _panels = null!;
    private PanelKit _kit = null!;
    /// <summary>
    /// Null while editing; Loop picks the kind of frame by it.
    /// </summary>
    private PlayTest? _play;
    private readonly BotRoute _bot = new();
    private FrameInput _frames = null!;

    public int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib takes these flags into account only if they are set before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.ExplicitSize ? options.Width : DefaultWidth, options.ExplicitSize ? options.Height : DefaultHeight, GameStart.Title + " - level editor");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("No window could be opened for the editor.");
            return 1;
        }
        // Raylib closes the window on Escape by default, but here Escape cancels a tool and clears
        // the selection.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        using var workspace = new Workspace(assetsPath);
        var renderer = new RaylibRenderer();
        renderer.Prepare(workspace.Root);
        // A script, when given, replaces the mouse and keyboard. The same object is kept in
        // _frames for play-tests to read from.
        var input = _frames = new FrameInput(script ?? (IInputSource)new RaylibInput());
        string data = workspace.Root + "-data";
        var runtime = GameStart.CreateRuntime(data, input, renderer, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), logToFile: false, assetsPath: workspace.Root);
        // The kit and the loader are disposed at the end of this block, while the window is still
        // open, because unloading a font needs its graphics context.
        using (_kit = new PanelKit())
        using (_loader = new LevelLoader(workspace, target.Name, runtime))
        {
            _view = new EditorView(runtime, _loader);
            _session.Inherited = _loader.Inherited(_session.Document);
            _view.Sync(_session);
            // The palette and the inspector cover part of the window, so the level is framed in
            // the width they leave.
            _view.Frame(_session, Raylib.GetScreenWidth() - EditorPanels.PaletteWidth - EditorPanels.InspectorWidth);
            _tools = new ViewTools(_session, _view, _loader);
            _panels = new EditorPanels(_session, _view, _tools, _loader, _kit);
            Loop(runtime, renderer, input);
            // The loop can end in the middle of a play-test, which has to go before the renderer
            // it was given.
            _play?.Dispose();
            KeepUnsaved();
        }
        // The window closes last, since the renderer's resources belong to its graphics context.
        runtime.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
        // A folder that is missing or still in use raises one of these exceptions, and neither
        // should turn a normal exit into a failure.
        try { Directory.Delete(data, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return 0;
    }

    private void Loop(Engine.Core.Runtime runtime, RaylibRenderer renderer, FrameInput frames)
    {
        var overlays = new Overlays(_session, _view, _loader, _kit);
        var input = new EditorInput();
        string? screenshot = options.Screenshot is { } s ? Path.GetFullPath(s) : null;
        long last = Stopwatch.GetTimestamp();
        for (int frame = 1; ; frame++)
        {
            frames.Next();
            // The last frame is still run, captured and presented before the loop returns.
            // Counting starts at 1, so a Frames value below 1 never matches and only closing the
            // window ends the loop.
            bool lastFrame = frame == options.Frames || Raylib.WindowShouldClose();
            long now = Stopwatch.GetTimestamp();
            // A script gets a fixed time step, so its run does not depend on how fast the machine
            // draws.
            float delta = script is not null ? GameStart.FixedFrameTime : (float)Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
            if (_play is not null) PlayFrame(delta);
            else EditFrame(runtime, renderer, input, overlays, delta);
            if (lastFrame && screenshot is not null) renderer.Capture(screenshot);
            renderer.Present();
            if (lastFrame) return;
        }
    }

    /// <summary>
    /// The order matters: the tools and keys change the session, Sync brings the view up to date,
    /// and only then are the overlays and panels drawn, so they show this frame's edits.
    /// </summary>
    private void EditFrame(Engine.Core.Runtime runtime, RaylibRenderer renderer, EditorInput input, Overlays overlays, float delta)
    {
        _view.PlaceCamera();
        runtime.Tick(delta);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        input.Read(runtime.Input, window: script is null);
        // A drag begun in the view stays with the tools even when the pointer crosses a panel.
        bool over = EditorPanels.Over(input.Mouse, width, height) && !_session.Dragging;
        // Busy still holds the state the panels left in the last frame, as they are drawn further
        // down. While a field is dragged or typed in, the tools get no input.
        if (!_kit.Busy) _tools.Update(input, over);
        Keys(input, renderer);
        _view.Sync(_session);
        overlays.Draw(_tools, _panels.GridShown);
        _bot.Draw(_view, _panels);
        switch (_panels.Draw(input, width, height))
        {
            case EditorPanels.Request.Save: Save(); break;
            case EditorPanels.Request.Play: StartPlay(renderer); break;
        }
    }

    private void Keys(EditorInput input, RaylibRenderer renderer)
    {
        // Keys runs before the panels, so the Escape that ends typing still finds Typing true here
        // and does not clear the selection as well.
        bool typing = _kit.Typing;
        if (typing) return;
        _tools.KeyPan(input);
        if (input.Key(KeyCode.Escape)) { _tools.Cancel(); _session.Select(Selection.None); }
        if (input.Key(KeyCode.Z)) _session.Undo();
        if (input.Key(KeyCode.Y)) _session.Redo();
        if (input.Key(KeyCode.S)) Save();
        if (input.Key(KeyCode.D)) _session.Duplicate();
        if (input.DeletePressed) _session.Delete();
        if (input.Key(KeyCode.Q)) _session.Turn(-_session.Grid.TurnStep);
        if (input.Key(KeyCode.E)) _session.Turn(_session.Grid.TurnStep);
        if (input.Key(KeyCode.L)) _session.TogglePathKind();
        if (input.Key(KeyCode.G)) _panels.GridShown = !_panels.GridShown;
        if (input.Key(KeyCode.P) || input.Key(KeyCode.F5)) StartPlay(renderer);
        if (input.Key(KeyCode.B)) _bot.Start(assetsPath, _session.Document, _panels);
    }

    /// <summary>Writes the level (through a temporary file, so a failed write leaves the old one whole), then checks everything as <c>--check</c> does.</summary>
    private void Save()
    {
        // Any tool action under way is cancelled before the document is turned into text.
        _tools.Cancel();
        string text = _session.Document.Write();
        try
        {
            // The folder part is empty for a bare file name and null for a root; neither needs a
            // folder made.
            if (Path.GetDirectoryName(target.Path) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
            string temporary = target.Path + ".saving";
            File.WriteAllText(temporary, text);
            File.Move(temporary, target.Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _panels.Status = $"Not saved: {e.Message}";
            Console.Error.WriteLine(_panels.Status);
            return;
        }
        // Reached only after the move succeeded; a failed save returns above, so the session is
        // not marked and KeepUnsaved can still act on closing.
        _session.MarkSaved();
        // Joins before the check, so the workspace already holds the changed scene when everything
        // is checked.
        string joined = JoinRun();
        var problems = _loader.Check(_session.Document, everything: true);
        _view.Show(problems);
        _panels.Status = problems.Count == 0
            ? $"Saved {target.Path}{joined}; --check: all scenes and templates are valid."
            : $"Saved {target.Path}{joined}; --check: {problems.Count} problem(s), shown on their pieces.";
        Console.WriteLine(_panels.Status);
        foreach (var p in problems) Console.WriteLine("  " + EditCommand.Describe(p, _session.Document));
    }

    /// <summary>
    /// A new level saved among the game's templates joins the end of the game's run of levels, so
    /// it is played without editing the gameplay scene by hand; says so, or nothing.
    /// </summary>
    private string JoinRun()
    {
        string prefabs = Path.GetFullPath(Path.Combine(assetsPath, Engine.Scenes.SceneFiles.PrefabFolder));
        // Exists was set when the target was resolved and does not change on saving, so each later
        // save of a new level comes past here too. WithLevel returning null then means there is
        // nothing to write.
        if (target.Exists || Path.GetDirectoryName(Path.GetFullPath(target.Path)) != prefabs) return "";
        string scene = Path.Combine(assetsPath, LevelRun.SceneFile);
        try
        {
            if (LevelRun.WithLevel(File.ReadAllText(scene), target.Name) is not { } joined) return "";
            File.WriteAllText(scene + ".saving", joined);
            File.Move(scene + ".saving", scene, overwrite: true);
            // The workspace has its own copy of the scene, which must get the same text as the one
            // in the assets folder.
            File.WriteAllText(Path.Combine(_loader.Workspace.Root, LevelRun.SceneFile), joined);
            return $" (and added to the game's levels, after the last)";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The level itself is already written by now, so a failure here is only added to
            // Save's message.
            return $" (not added to the game's levels: {e.Message})";
        }
    }

    /// <summary>
    /// Plays the document as it stands in memory, so changes need not be saved first. Loop switches
    /// over on the next frame, once _play is set.
    /// </summary>
    private void StartPlay(RaylibRenderer renderer)
    {
        _tools.Cancel();
        var play = new PlayTest(assetsPath, _session.Document, _frames, renderer, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), options);
        // A level that fails to load is disposed at once and _play stays null, so editing simply
        // goes on.
        if (!play.Started)
        {
            play.Dispose();
            _panels.Status = "The level does not load, so it cannot be played: see its problems.";
            return;
        }
        _play = play;
        Console.WriteLine("Play-test started; Tab returns to the editor.");
    }

    private void PlayFrame(float delta)
    {
        var play = _play!;
        play.Runtime.Tick(delta);
        const string label = "PLAY-TEST    Tab: back to the editor";
        // The card leaves 14 pixels on each side of the label, hence the 28, and ends 10 pixels
        // above the window's lower edge (42 - 32).
        var card = new Rectangle(10, Raylib.GetScreenHeight() - 42, _kit.Measure(label, 18) + 28, 32);
        _kit.CardAt(card);
        _kit.Text(label, new System.Numerics.Vector2(card.X + 14, card.Y + 7), 18, PanelKit.Gold);
        // Tab is read from the play-test's own input, after its tick. A quit asked for by the game
        // ends only the play-test, not the editor.
        if (!play.Runtime.Input.GetKeyDown(KeyCode.Tab) && !play.Runtime.QuitRequested) return;
        Console.WriteLine($"Play-test ended: the level was {PlayTest.Outcome()}.");
        play.Dispose();
        _play = null;
    }

    /// <summary>Closing with changes not saved writes them beside the level instead of losing them.</summary>
    private void KeepUnsaved()
    {
        if (!_session.Unsaved) return;
        // A separate name leaves the level file as it was last saved.
        string aside = target.Path + ".unsaved";
        try
        {
            File.WriteAllText(aside, _session.Document.Write());
            Console.WriteLine($"The changes not saved are kept in {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The changes not saved could not be kept ({e.Message}).");
        }
    }
}
