/*
 * Exercises the scene manager's request queue, and the views it shows, by running the engine over
 * small test scene files. Apart from the name lookup, each test builds a GameWorld, boots it,
 * hands requests to the manager and ticks, because waiting requests run during a frame and not
 * inside the call. Results are read from the static ViewLog, the children of the scenes, popups
 * and pool nodes, PendingActionCount, IsBusy and the error log. Boot(startUp: false) silences the
 * start-up component's per-frame Gameplay request, so that only the test's own requests run.
 */
using Engine.Core;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;

namespace Kadrel.Tests;

public class SceneManagerTests
{
    /// <summary>
    /// END and a cast -1 must get the same fallback name as GameManager, so the lookup has to
    /// answer for values outside the range of real screens. The static method and the extension
    /// method must agree.
    /// </summary>
    [Theory]
    [InlineData(SceneID.GameManager, "InvalidScene")]
    [InlineData(SceneID.Gameplay, "Gameplay")]
    [InlineData(SceneID.END, "InvalidScene")]
    [InlineData((SceneID)(-1), "InvalidScene")]
    public void Only_identifiers_with_a_screen_have_a_name(SceneID id, string expected)
    {
        Assert.Equal(expected, SceneNames.GetSceneName(id));
        Assert.Equal(expected, id.GetName());
    }

    [Fact]
    public void Takes_one_request_per_frame_and_a_request_that_ends_at_once_still_uses_its_frame()
    {
        using var world = new GameWorld(gameplay: "SceneA");
        world.Boot(startUp: false);
        var manager = world.Manager;
        manager.OpenScene(SceneID.Gameplay, null, SceneOpenType.Additive);
        // The data keeps this open from merging with the one before it, so three requests wait.
        // When its turn comes the scene is already on screen: it logs nothing and "again" is not
        // delivered, yet it takes the whole second frame and the close has to wait for the third.
        manager.OpenScene(SceneID.Gameplay, "again", SceneOpenType.Additive);
        manager.CloseScene();

        world.Tick();
        Assert.Equal(["A init none", "A in"], ViewLog.Entries);
        Assert.Equal(2, manager.PendingActionCount);
        // SceneA reports its arrival at once, so the request starts and ends within one tick. The
        // manager is idle here with two requests waiting, which shows that the limit is one per
        // frame and not one at a time.
        Assert.False(manager.IsBusy);

        world.Tick();
        Assert.Equal(["A init none", "A in"], ViewLog.Entries);
        Assert.Equal(1, manager.PendingActionCount);

        world.Tick();
        Assert.Equal(["A init none", "A in", "A out"], ViewLog.Entries);
        Assert.Equal(0, manager.PendingActionCount);
        Assert.Empty(GameWorld.Labels(world.ScenesNode));
    }

    [Fact]
    public void The_start_up_request_opens_gameplay_once_and_reopens_it_after_a_close()
    {
        using var world = new GameWorld(gameplay: "SceneA");
        world.Boot();
        world.Tick(30);
        Assert.Equal(["A init none", "A in"], ViewLog.Entries);
        Assert.Equal(["A"], GameWorld.Labels(world.ScenesNode));

        world.Manager.CloseScene(SceneID.Gameplay);
        // One frame runs the close and the next runs the open that the start-up component has
        // asked for again, giving one "A out" and a second init and arrival.
        world.Tick(2);
        Assert.Equal(["A init none", "A in", "A out", "A init none", "A in"], ViewLog.Entries);
        Assert.Equal(["A"], GameWorld.Labels(world.ScenesNode));

        // The repeated requests merge, so the close leaves nothing waiting behind it.
        world.Tick(20);
        Assert.Equal(0, world.Manager.PendingActionCount);
        // Five entries are the two opens at two entries each plus the one close; twenty more
        // frames of start-up requests must add none.
        Assert.Equal(5, ViewLog.Entries.Count);
    }

    [Fact]
    public void An_open_of_the_scene_on_screen_with_nothing_waiting_queues_nothing_but_behind_another_request_it_waits_its_turn()
    {
        using var world = new GameWorld(gameplay: "SceneA");
        world.Boot(startUp: false);
        world.Manager.OpenScene(SceneID.Gameplay, null, SceneOpenType.Additive);
        world.Tick(2);

        // With the scene on screen and the queue empty this open would change nothing, so it is
        // dropped inside the call, before any tick.
        world.Manager.OpenScene(SceneID.Gameplay, null, SceneOpenType.Additive);
        Assert.Equal(0, world.Manager.PendingActionCount);
        Assert.False(world.Manager.IsBusy);

        world.Manager.CloseScene(SceneID.Gameplay);
        // The same open now stands behind a close. Dropping it because the scene is still on
        // screen would leave the screen empty once the close has run, so it has to be queued.
        world.Manager.OpenScene(SceneID.Gameplay, null, SceneOpenType.Additive);
        Assert.Equal(2, world.Manager.PendingActionCount);
        world.Tick(2);
        Assert.Equal(["A init none", "A in", "A out", "A init none", "A in"], ViewLog.Entries);
    }

    [Fact]
    public void A_busy_popup_leaves_no_backlog_of_start_up_requests_so_the_next_request_runs_at_once()
    {
        using var world = new GameWorld(second: "HeldPopup");
        world.Boot();
        world.Tick(2);

        world.Manager.OpenPopup(GameWorld.Second, null);
        // The first frame opens the popup, which holds back its arrival report and keeps the
        // manager busy. The other 30 frames each bring a start-up request for Gameplay, and these
        // must merge into the single one counted next.
        world.Tick(1 + 30);
        Assert.Equal(1, world.Manager.PendingActionCount);
        var popup = world.PopupsNode.GetChild(0).GameObject.GetComponent<Popup>()!;
        // Sends the report the held popup kept back, which ends the busy request and lets the
        // queue move again.
        world.Manager.OnSceneAnimatedIn(popup);
        world.Tick(10);
        Assert.Equal(0, world.Manager.PendingActionCount);

        world.Manager.ClosePopup();
        // A single frame is the point of the check: if start-up requests had piled up, the close
        // would stand behind them and "PH out" would not be logged yet.
        world.Tick();
        Assert.Contains("PH out", ViewLog.Entries);
    }

    [Fact]
    public void Every_restart_takes_at_most_two_frames_however_many_came_before()
    {
        using var world = new GameWorld(gameplay: "SceneA");
        world.Boot();
        world.Tick(2);
        // The start-up component stays on, so its opens mix with the reloads. A backlog that grew
        // by even one request per restart would soon push a reload past its two frames, which a
        // single restart would not reveal.
        for (int restart = 1; restart <= 100; restart++)
        {
            var old = world.ScenesNode.GetChild(0).GameObject;
            world.Manager.ReloadScene(SceneID.Gameplay, null);
            world.Tick(2);
            Assert.True(!EngineObject.IsAlive(old) && world.ScenesNode.ChildCount == 1, $"restart {restart} took more than two frames");
            // A request or two may still wait, since the start-up component keeps asking; what
            // matters is that the number stays bounded over the hundred restarts.
            Assert.True(world.Manager.PendingActionCount <= 2, $"{world.Manager.PendingActionCount} requests wait after restart {restart}");
        }
    }

    [Fact]
    public void A_second_restart_pressed_during_a_reload_gives_one_reload()
    {
        using var world = new GameWorld(gameplay: "HeldScene");
        world.Boot();
        world.Tick();
        ArriveAndSettle(world);
        // Clears the entries of the first open, so the final comparison counts reloads only.
        ViewLog.Entries.Clear();

        world.Manager.ReloadScene(SceneID.Gameplay, null);
        world.Tick(3);
        // The first reload is still waiting for its arrival report, so this one repeats a request
        // that is busy rather than queued, and it must merge into that.
        world.Manager.ReloadScene(SceneID.Gameplay, null);
        world.Tick(3);
        ArriveAndSettle(world);
        // The ten settling frames would have let a second reload start and log another init. There
        // is also no "H out": a reload replaces the old view without animating it away.
        Assert.Equal(["H init none", "H in"], ViewLog.Entries);
        Assert.False(world.Manager.IsBusy);
    }

    /// <summary>
    /// Reports the arrival that a held scene kept back, as its animation would, then runs ten
    /// frames so that whatever was queued behind it gets its turn. It takes the first child of the
    /// scenes node, so a scene must already be there.
    /// </summary>
    private static void ArriveAndSettle(GameWorld world)
    {
        world.Manager.OnSceneAnimatedIn(world.ScenesNode.GetChild(0).GameObject.GetComponent<Scene>()!);
        world.Tick(10);
    }

    // Each request is coded as a word: open (Gameplay, additive, no data), open-data, open-single,
    // open-second, reload, reload-data, close.
    [Theory]
    [InlineData(1, "open", "open")]
    [InlineData(2, "open", "open-data")]
    [InlineData(2, "open-data", "open-data")]
    [InlineData(2, "open", "open-single")]
    [InlineData(3, "open", "close", "open")]
    [InlineData(3, "open", "reload", "open")]
    [InlineData(1, "reload", "reload")]
    [InlineData(2, "reload", "open", "reload")]
    [InlineData(2, "reload", "open", "open", "reload")]
    [InlineData(3, "reload", "open-second", "reload")]
    [InlineData(3, "reload", "close", "reload")]
    [InlineData(2, "reload", "reload-data")]
    [InlineData(2, "reload-data", "reload-data")]
    public void Only_requests_that_repeat_the_one_still_to_come_without_data_are_merged(int queued, params string[] requests)
    {
        // No frame runs before the count, so it shows merging alone. In "reload, open, reload" the
        // second reload merges although an open of the same scene stands between, leaving 2; a
        // close or an open of another screen in between keeps it, leaving 3. Requests with data
        // stay separate even when the data is equal.
        using var world = new GameWorld(gameplay: "SceneA");
        world.Boot(startUp: false);
        var manager = world.Manager;
        foreach (var request in requests)
        {
            // A word without a case here queues nothing and shows up only as a wrong count, so a
            // new word in the data needs its own case.
            switch (request)
            {
                case "open": manager.OpenScene(SceneID.Gameplay, null, SceneOpenType.Additive); break;
                case "open-data": manager.OpenScene(SceneID.Gameplay, "data", SceneOpenType.Additive); break;
                case "open-single": manager.OpenScene(SceneID.Gameplay, null, SceneOpenType.Single); break;
                case "open-second": manager.OpenScene(GameWorld.Second, null, SceneOpenType.Additive); break;
                case "reload": manager.ReloadScene(SceneID.Gameplay, null); break;
                case "reload-data": manager.ReloadScene(SceneID.Gameplay, "data"); break;
                case "close": manager.CloseScene(); break;
            }
        }
        Assert.Equal(queued, manager.PendingActionCount);
    }

    [Fact]
    public void An_open_that_repeats_the_busy_request_is_merged_into_it()
    {
        using var world = new GameWorld(gameplay: "HeldScene");
        world.Boot(startUp: false);
        world.Manager.OpenScene(SceneID.Gameplay, null, SceneOpenType.Additive);
        world.Tick();
        Assert.True(world.Manager.IsBusy);
        // The queue is empty but the first open is still busy, so the comparison has to include
        // the running request. The Single open below differs in its open type and is queued.
        world.Manager.OpenScene(SceneID.Gameplay, null, SceneOpenType.Additive);
        Assert.Equal(0, world.Manager.PendingActionCount);
        world.Manager.OpenScene(SceneID.Gameplay, null, SceneOpenType.Single);
        Assert.Equal(1, world.Manager.PendingActionCount);
    }

    [Theory]
    [InlineData(null, "scenes/InvalidScene.scene.json")]
    [InlineData("Empty", "'InvalidScene' holds no view")]
    public void A_failed_load_ends_its_request_with_one_error_and_the_queue_goes_on(string? file, string error)
    {
        // With null no file is installed for the second screen and the load itself fails, so the
        // error names the path. With "Empty" the file loads but has no view in it, which must end
        // the request in the same way.
        using var world = new GameWorld(gameplay: "SceneA", second: file);
        world.Boot(startUp: false);
        var manager = world.Manager;
        manager.OpenScene(GameWorld.Second, null, SceneOpenType.Additive);
        manager.OpenScene(SceneID.Gameplay, null, SceneOpenType.Additive);
        // Asking again for the broken scene neither loads it again nor repeats the error.
        manager.OpenScene(GameWorld.Second, "again", SceneOpenType.Single);
        manager.OpenPopup(GameWorld.Second, null);
        world.Tick(6);

        Assert.Equal(["A init none", "A in"], ViewLog.Entries);
        Assert.Equal(["A"], GameWorld.Labels(world.ScenesNode));
        Assert.False(manager.IsBusy);
        // Three of the four requests name the broken screen, as additive, single and popup, but
        // only the first may log an error.
        Assert.Equal(1, world.Runtime.LogSink.ErrorCount);
        Assert.True(world.Runtime.LogSink.Contains(error));
        // The scene that loaded without a view must not stay behind among the loaded scenes.
        Assert.Null(SceneLoader.GetSceneByName(SceneNames.INVALID_SCENE));
        // Thirty frames, half a second, give a shield that was wrongly raised for the failed popup
        // time to show, or a fading one time to go.
        world.Tick(30);
        Assert.False(world.Find("SceneManager/PopupShield")!.ActiveSelf);
    }

    [Fact]
    public void A_failed_popup_load_brings_back_the_popup_that_made_way()
    {
        using var world = new GameWorld(gameplay: "PopupA");
        world.Boot(startUp: false);
        world.Manager.OpenPopup(SceneID.Gameplay, null);
        // No file is installed for this screen, so its load fails after popup A has already been
        // sent out to make way.
        world.Manager.OpenPopup(GameWorld.Second, null);
        world.Tick(3);

        var a = world.PopupsNode.GetChild(0).GameObject;
        Assert.True(a.ActiveSelf);
        // A comes back with a second "PA in" but no second init: it is the same view shown again,
        // so its state and data are kept. The shield stays up because a popup is still open.
        Assert.Equal(["PA init none", "PA in", "PA out", "PA in"], ViewLog.Entries);
        Assert.False(world.Manager.IsBusy);
        Assert.True(world.Find("SceneManager/PopupShield")!.ActiveSelf);
    }

    [Theory]
    [InlineData("reload a popup", "'Gameplay' cannot be reloaded: its view is a RecordingPopup, not a scene")]
    [InlineData("open a popup as a scene", "'Gameplay' cannot be opened as a scene: its view is a RecordingPopup, not a scene")]
    [InlineData("open a pooled popup as a scene", "'Gameplay' cannot be opened as a scene: its view is a RecordingPopup, not a scene")]
    [InlineData("open a scene as a popup", "'InvalidScene' cannot be opened as a popup: its view is a RecordingScene, not a popup")]
    public void A_view_of_the_wrong_kind_is_refused_with_an_error_and_the_queue_goes_on(string request, string error)
    {
        using var world = new GameWorld(gameplay: "PopupA", second: "SceneA");
        world.Boot(startUp: false);
        var manager = world.Manager;
        switch (request)
        {
            case "reload a popup":
                manager.OpenPopup(SceneID.Gameplay, null);
                world.Tick();
                manager.ReloadScene(SceneID.Gameplay, null);
                break;
            case "open a popup as a scene":
                manager.OpenScene(SceneID.Gameplay, null, SceneOpenType.Additive);
                break;
            case "open a pooled popup as a scene":
                // Preloading puts the popup in the pool first, so the wrong kind is found on a
                // pooled view instead of a freshly loaded one.
                manager.PreloadScene(SceneID.Gameplay);
                world.Tick();
                manager.OpenScene(SceneID.Gameplay, null, SceneOpenType.Additive);
                break;
            case "open a scene as a popup":
                manager.OpenPopup(GameWorld.Second, null);
                break;
        }
        // A valid request behind the refused one proves that the queue goes on. In the
        // scene-as-popup case it names the very screen just refused, so a refusal over the kind
        // must not mark the screen as broken, as a failed load does.
        manager.OpenScene(GameWorld.Second, "next", SceneOpenType.Additive);
        world.Tick(3);

        Assert.Equal(1, world.Runtime.LogSink.ErrorCount);
        Assert.True(world.Runtime.LogSink.Contains(error));
        Assert.Contains("A init next", ViewLog.Entries);
        Assert.False(manager.IsBusy);
        Assert.Equal(["A"], GameWorld.Labels(world.ScenesNode));
        // A refused view that came from the pool stays there, inactive, for a later correct
        // request; in the other cases nothing may be left in the pool.
        Assert.Equal(request == "open a pooled popup as a scene" ? 1 : 0, world.PoolNode.ChildCount);
        Assert.False(world.PoolNode.ChildCount > 0 && world.PoolNode.GetChild(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void Opening_a_popup_that_is_already_in_the_stack_moves_it_to_the_top()
    {
        using var world = new GameWorld(gameplay: "PopupA", second: "PopupB");
        world.Boot(startUp: false);
        var manager = world.Manager;
        manager.OpenPopup(SceneID.Gameplay, "a");
        manager.OpenPopup(GameWorld.Second, "b");
        // Popup A is already open below B, so this request must not add a second copy: B goes out,
        // A is initialised with the new data and becomes the last child.
        manager.OpenPopup(SceneID.Gameplay, "top");
        world.Tick(3);
        Assert.Equal(["PB", "PA"], GameWorld.Labels(world.PopupsNode));
        Assert.True(world.PopupsNode.GetChild(1).GameObject.ActiveSelf);
        Assert.False(world.PopupsNode.GetChild(0).GameObject.ActiveSelf);

        manager.ClosePopup();
        manager.ClosePopup();
        // Only two popups are open, so this third close meets an empty stack and must end quietly,
        // without an error or a request that stays busy.
        manager.ClosePopup();
        world.Tick(3);
        Assert.Equal(0, world.PopupsNode.ChildCount);
        Assert.False(manager.IsBusy);
        Assert.Equal(0, world.Runtime.LogSink.ErrorCount);
        Assert.Equal(
            ["PA init a", "PA in", "PA out", "PB init b", "PB in", "PB out", "PA init top", "PA in", "PA out", "PB in", "PB out"],
            ViewLog.Entries);
    }

    [Fact]
    public void Single_open_dismisses_the_other_scenes_on_arrival_and_additive_open_keeps_them()
    {
        using var world = new GameWorld(gameplay: "KeptScene", second: "SceneA");
        world.Boot(startUp: false);
        var manager = world.Manager;

        manager.OpenScene(SceneID.Gameplay, null, SceneOpenType.Additive);
        world.Tick();
        var kept = world.ScenesNode.GetChild(0).GameObject;

        manager.OpenScene(GameWorld.Second, null, SceneOpenType.Single);
        world.Tick();
        Assert.Equal(["A"], GameWorld.Labels(world.ScenesNode));
        // KeptScene survives its dismissal and goes inactive into the pool, while SceneA is
        // destroyed when it is dismissed further down. A change to dismissal has to keep both
        // paths.
        Assert.Equal(kept.Transform, world.PoolNode.GetChild(0));
        Assert.False(kept.ActiveSelf);
        var replaced = world.ScenesNode.GetChild(0).GameObject;

        // Opening the kept scene again takes the same object out of the pool, but still runs Init
        // with the new data and animates it in.
        manager.OpenScene(SceneID.Gameplay, "back", SceneOpenType.Single);
        world.Tick();
        Assert.Equal(["K"], GameWorld.Labels(world.ScenesNode));
        Assert.Equal(kept.Transform, world.ScenesNode.GetChild(0));
        Assert.True(kept.ActiveSelf);
        Assert.False(EngineObject.IsAlive(replaced));

        manager.OpenScene(GameWorld.Second, null, SceneOpenType.Additive);
        world.Tick();
        Assert.Equal(["K", "A"], GameWorld.Labels(world.ScenesNode));

        // The scene is already on screen, so the request is dropped and its Single type has no
        // effect: K stays and nothing is logged.
        manager.OpenScene(GameWorld.Second, null, SceneOpenType.Single);
        world.Tick();
        Assert.Equal(["K", "A"], GameWorld.Labels(world.ScenesNode));
        // No "out" entry appears although scenes were dismissed twice: a Single open removes the
        // others without their closing animation.
        Assert.Equal(["K init none", "K in", "A init none", "A in", "K init back", "K in", "A init none", "A in"], ViewLog.Entries);
    }

    [Fact]
    public void A_preloaded_scene_is_shown_by_the_open_without_a_second_load()
    {
        using var world = new GameWorld(gameplay: "SceneA");
        world.Boot(startUp: false);
        world.Manager.PreloadScene(SceneID.Gameplay);
        world.Tick();
        var view = world.PoolNode.GetChild(0).GameObject;
        Assert.False(view.ActiveSelf);
        Assert.Equal("Gameplay", view.Name);
        // Preloading only loads and parks the view. Init and the arrival animation wait for the
        // open, which is when the data is known.
        Assert.Empty(ViewLog.Entries);
        Assert.False(world.Manager.IsBusy);

        world.Manager.OpenScene(SceneID.Gameplay, "hello", SceneOpenType.Additive);
        world.Tick();
        Assert.Equal(view.Transform, world.ScenesNode.GetChild(0));
        Assert.True(view.ActiveSelf);
        Assert.Equal(SceneID.Gameplay, view.GetComponent<SceneBase>()!.ID);
        Assert.Equal(["A init hello", "A in"], ViewLog.Entries);
    }

    [Fact]
    public void A_reload_puts_a_fresh_copy_at_the_old_list_position()
    {
        using var world = new GameWorld(gameplay: "SceneA", second: "SceneB");
        world.Boot(startUp: false);
        var manager = world.Manager;
        manager.OpenScene(SceneID.Gameplay, null, SceneOpenType.Additive);
        manager.OpenScene(GameWorld.Second, null, SceneOpenType.Additive);
        world.Tick(2);
        var old = world.ScenesNode.GetChild(0).GameObject;
        ViewLog.Entries.Clear();

        // The manager's own list and the node's children part here: the fresh A is attached last
        // under the node, giving B, A, but takes the old first place in the list, giving A, B.
        manager.ReloadScene(SceneID.Gameplay, "again");
        world.Tick(2);
        Assert.False(EngineObject.IsAlive(old));
        Assert.Equal(["B", "A"], GameWorld.Labels(world.ScenesNode));
        Assert.Equal(["A init again", "A in"], ViewLog.Entries);
        Assert.False(manager.IsBusy);

        // The topmost scene is the last one listed: B, not the fresh copy attached after it.
        manager.CloseScene();
        world.Tick();
        Assert.Equal(["A"], GameWorld.Labels(world.ScenesNode));
        Assert.Equal(["A init again", "A in", "B out"], ViewLog.Entries);

        // The second screen was closed just above, so there is nothing to reload. The request must
        // end without opening it and without leaving the manager busy.
        manager.ReloadScene(GameWorld.Second, null);
        world.Tick();
        Assert.False(manager.IsBusy);
        Assert.Equal(["A"], GameWorld.Labels(world.ScenesNode));
        Assert.Equal(3, ViewLog.Entries.Count);
    }

    [Fact]
    public void A_reload_of_a_view_kept_alive_after_close_only_initialises_it_again()
    {
        using var world = new GameWorld(gameplay: "KeptScene");
        world.Boot(startUp: false);
        world.Manager.OpenScene(SceneID.Gameplay, null, SceneOpenType.Additive);
        world.Tick();
        var view = world.ScenesNode.GetChild(0).GameObject;

        // KeptScene is not destroyed by a close, so a reload cannot replace it with a fresh copy.
        // The same object gets Init with the new data and no new arrival animation.
        world.Manager.ReloadScene(SceneID.Gameplay, "again");
        world.Tick(3);
        Assert.Equal(view.Transform, world.ScenesNode.GetChild(0));
        Assert.Equal(1, world.ScenesNode.ChildCount);
        Assert.Equal(["K init none", "K in", "K init again"], ViewLog.Entries);
    }

    [Fact]
    public void Popups_stack_over_each_other_behind_one_shield()
    {
        using var world = new GameWorld(gameplay: "PopupA", second: "PopupB");
        world.Boot(startUp: false);
        var manager = world.Manager;
        var shield = world.Find("SceneManager/PopupShield")!;
        var shieldImage = shield.GetComponent<Image>()!;

        manager.OpenPopup(SceneID.Gameplay, "a");
        world.Tick();
        Assert.True(shield.ActiveSelf);
        // The shield becomes active in the frame of the open but fades in over later ones; 30
        // frames, half a second, are enough to reach the full 0.8.
        world.Tick(30);
        Assert.Equal(0.8f, shieldImage.Alpha);
        var a = world.PopupsNode.GetChild(0).GameObject;

        manager.OpenPopup(GameWorld.Second, "b");
        world.Tick();
        Assert.Equal(["PA", "PB"], GameWorld.Labels(world.PopupsNode));
        Assert.False(a.ActiveSelf);
        var b = world.PopupsNode.GetChild(1).GameObject;

        manager.ClosePopup();
        world.Tick();
        Assert.False(EngineObject.IsAlive(b));
        Assert.True(a.ActiveSelf);
        Assert.True(shield.ActiveSelf);
        // Closing B uncovers A, so the shield must hold its full alpha through the change instead
        // of fading out and in again.
        Assert.Equal(0.8f, shieldImage.Alpha);

        manager.ClosePopup();
        world.Tick();
        Assert.False(EngineObject.IsAlive(a));
        // With the last popup gone the shield still has to fade, so it stays active in this frame
        // and is switched off only when the fade ends.
        Assert.True(shield.ActiveSelf);
        world.Tick(30);
        Assert.False(shield.ActiveSelf);
        Assert.Equal(
            ["PA init a", "PA in", "PA out", "PB init b", "PB in", "PB out", "PA in", "PA out"],
            ViewLog.Entries);
    }

    [Fact]
    public void Closing_all_popups_animates_only_the_topmost_one()
    {
        using var world = new GameWorld(gameplay: "PopupA", second: "PopupB");
        world.Boot(startUp: false);
        var manager = world.Manager;
        manager.OpenPopup(SceneID.Gameplay, null);
        manager.OpenPopup(GameWorld.Second, null);
        world.Tick(2);
        ViewLog.Entries.Clear();

        manager.ClosePopups();
        world.Tick();
        // Popup A was already hidden when B opened, so it is removed without a second "PA out",
        // and one frame is enough for both.
        Assert.Equal(["PB out"], ViewLog.Entries);
        Assert.Equal(0, world.PopupsNode.ChildCount);
        Assert.False(manager.IsBusy);
        world.Tick(30);
        Assert.False(world.Find("SceneManager/PopupShield")!.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false, new string[0])]
    [InlineData(true, false, new[] { "A back" })]
    [InlineData(true, true, new[] { "PB back" })]
    public void The_back_key_reaches_the_topmost_view(bool scene, bool popup, string[] expected)
    {
        // With both views open the popup alone hears the key and the scene under it hears nothing.
        // With neither open the key must pass without an error.
        using var world = new GameWorld(gameplay: "SceneA", second: "PopupB");
        world.Boot(startUp: false);
        if (scene) world.Manager.OpenScene(SceneID.Gameplay, null, SceneOpenType.Additive);
        if (popup) world.Manager.OpenPopup(GameWorld.Second, null);
        world.Tick(2);
        ViewLog.Entries.Clear();

        world.Input.TapKey(KeyCode.Escape);
        world.Tick();
        Assert.Equal(expected, ViewLog.Entries);
        Assert.Equal(0, world.Runtime.LogSink.ErrorCount);
    }

    [Theory]
    [InlineData("Gameplay", SceneID.Gameplay)]
    [InlineData("Extra", SceneID.END)]
    public void A_screen_loaded_before_the_manager_is_adopted_without_init_or_animation(string sceneName, SceneID expectedId)
    {
        using var world = new GameWorld();
        world.Install("SceneA", sceneName);
        world.Runtime.Boot(sceneName);
        // The screen is loaded first and the manager second, the reverse of GameWorld.Boot, so the
        // manager finds a view already there. It must take it over during this load, since the
        // view is looked up before any tick.
        world.Runtime.Scenes.LoadNow("GameManager", LoadSceneMode.Additive);
        GameManager.Instance!.Enabled = false;

        var view = world.ScenesNode.GetChild(0).GameObject;
        Assert.Equal(sceneName, view.Name);
        // The identifier comes from the name of the loaded scene: "Gameplay" maps back to its own,
        // while "Extra" matches no screen and gets END.
        Assert.Equal(expectedId, view.GetComponent<SceneBase>()!.ID);
        var children = world.Manager.Transform;
        int scenes = world.ScenesNode.GetSiblingIndex();
        // Adoption must keep the order scenes, shield, popups among the manager's children, so
        // that the shield lies between the two groups.
        Assert.Equal("PopupShield", children.GetChild(scenes + 1).Name);
        Assert.Equal("popups", children.GetChild(scenes + 2).Name);

        world.Tick();
        // The view now hangs under the manager, so the scene it came from can be unloaded without
        // destroying it, while the manager's own scene has to stay loaded.
        Assert.Null(SceneLoader.GetSceneByName(sceneName));
        Assert.NotNull(SceneLoader.GetSceneByName("GameManager"));
        Assert.True(EngineObject.IsAlive(view));
        Assert.Empty(ViewLog.Entries);
    }

    [Fact]
    public void An_adopted_gameplay_scene_is_not_opened_again_by_the_start_up_requests()
    {
        using var world = new GameWorld();
        world.Install("SceneA", "Gameplay");
        world.Runtime.Boot("Gameplay");
        world.Runtime.Scenes.LoadNow("GameManager", LoadSceneMode.Additive);
        // The start-up component is left on here. Its requests name Gameplay, the identifier the
        // adopted view was given, so each counts as an open of a scene already on screen.
        world.Tick(30);
        Assert.Empty(ViewLog.Entries);
        Assert.Equal(["A"], GameWorld.Labels(world.ScenesNode));
        Assert.False(world.Manager.IsBusy);
    }
}
