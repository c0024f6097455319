/*
 * Sends the scene manager worded requests and compares its VisibleScenes and VisiblePopups, as
 * labels, with the children of the scene and popup nodes and with ViewLog. Run turns a word into
 * manager calls and ticks four frames so the queue can drain. The two request theories run all
 * words but the last as set-up, then run the last and check its effect. The remaining tests cover
 * views loaded before the manager, slow animations and views destroyed from outside, where single
 * frames matter. ViewLog is shared static state, so some tests clear it just before the step they
 * check.
 */
using Engine.Core;
using Engine.Input;
using Engine.Scenes;

namespace Kadrel.Tests;

/// <summary>
/// What the manager lists as shown after each kind of request: the scenes and the popup stack hold
/// exactly the views on screen, in order, with a reloaded view's fresh copy where the old one stood.
/// Requests are words: "open A", "open B", "close" (the topmost), "close A", "close B", "close all",
/// "reload A", "reload B", "reload all", "popup A", "popup B", "close popup", "close popups".
/// </summary>
public class SceneManagerListTests
{
    /// <summary>
    /// The A and B of a request pick an identifier, while the expected words are labels. With
    /// KeptScene, "open A" therefore shows up as K: "open B", "open A", "reload A" must list B K.
    /// </summary>
    [Theory]
    [InlineData("SceneA", "A B", "open A", "open B")]
    [InlineData("SceneA", "A", "open A", "open B", "close")]
    [InlineData("SceneA", "B", "open A", "open B", "close A")]
    [InlineData("SceneA", "A", "open A", "open B", "close B")]
    [InlineData("SceneA", "", "open A", "open B", "close all")]
    [InlineData("SceneA", "A B", "open A", "open B", "reload A")]
    [InlineData("SceneA", "A B", "open A", "open B", "reload B")]
    [InlineData("SceneA", "A B", "open A", "open B", "reload all")]
    [InlineData("SceneA", "A", "open A", "close B")]
    [InlineData("SceneA", "A", "open A", "open A")]
    [InlineData("SceneA", "", "close", "close A")]
    [InlineData("KeptScene", "B", "open B", "open A", "close")]
    [InlineData("KeptScene", "B", "open B", "open A", "close A")]
    [InlineData("KeptScene", "", "open B", "open A", "close all")]
    [InlineData("KeptScene", "B K", "open B", "open A", "reload A")]
    [InlineData("KeptScene", "B K", "open B", "open A", "reload all")]
    [InlineData("SceneA", "A B", "open A", "open B then A")]
    [InlineData("SceneA", "A", "preload A", "open A")]
    public void The_shown_scenes_are_listed_exactly_after_each_request(string a, string expected, params string[] requests)
    {
        using var world = new GameWorld(gameplay: a, second: "SceneB");
        world.Boot(startUp: false);
        foreach (var request in requests[..^1]) Run(world, request);
        // Copied because the last request changes the list, and the loop below still needs the
        // views that have left it.
        var before = world.Manager.VisibleScenes.ToArray();
        int logged = ViewLog.Entries.Count;

        Run(world, requests[^1]);

        Assert.Equal(Words(expected), world.Manager.VisibleScenes.Select(Label));
        // Sorted on both sides because a reload attaches its fresh copy as the last child. After
        // "reload A" the list reads A B while the children stand as B A.
        Assert.Equal(Words(expected).Order(), GameWorld.Labels(world.ScenesNode).Order());
        bool reloaded = requests[^1].StartsWith("reload", StringComparison.Ordinal);
        foreach (var old in before)
        {
            // A view kept alive after close is parked or initialised again, never replaced.
            bool replaced = reloaded && !old.AliveAfterClose
                && (requests[^1] == "reload all" || requests[^1] == "reload " + (old.ID == SceneID.Gameplay ? "A" : "B"));
            // An old view lives on if it outlives closing, or if it was not reloaded and is still
            // listed. From A B, "reload A" must kill the old A and spare B; "close" must kill B.
            bool alive = old.AliveAfterClose || (!replaced && world.Manager.VisibleScenes.Contains(old));
            Assert.Equal(alive, EngineObject.IsAlive(old));
        }
        // Only the row that opens A twice gets here: the repeat must not initialise or animate A
        // again. The preload row is left out, since its open does log.
        if (requests[^1] == "open A" && requests[0] == "open A") Assert.Equal(logged, ViewLog.Entries.Count);
        // Counts over the whole log, so the one init is that of the first open. The later open of
        // A reaches its turn after B and must still find A on screen.
        if (requests[^1] == "open B then A") Assert.Equal(1, ViewLog.Entries.Count(e => e == "A init none"));
        // Holds for requests with nothing to act on too, such as "close" on an empty screen or
        // "close B" when only A is open.
        Assert.Equal(0, world.Runtime.LogSink.ErrorCount);
        Assert.False(world.Manager.IsBusy);
    }

    /// <summary>
    /// Expected labels run from the bottom of the stack to the top, so "popup A", "popup B", "popup
    /// A" gives PB PA: reopening a covered popup raises it.
    /// </summary>
    [Theory]
    [InlineData("PopupA", "PA PB", "popup A", "popup B")]
    [InlineData("PopupA", "PA", "popup A", "popup B", "close popup")]
    [InlineData("PopupA", "", "popup A", "popup B", "close popups")]
    [InlineData("PopupA", "PB PA", "popup A", "popup B", "popup A")]
    [InlineData("PopupA", "PA", "popup A", "popup A")]
    [InlineData("PopupA", "", "close popup")]
    [InlineData("KeptPopup", "PB", "popup B", "popup A", "close popup")]
    [InlineData("KeptPopup", "", "popup B", "popup A", "close popups")]
    [InlineData("KeptPopup", "", "popup A", "popup B", "close popups")]
    public void The_popup_stack_is_listed_exactly_after_each_request(string a, string expected, params string[] requests)
    {
        using var world = new GameWorld(gameplay: a, second: "PopupB");
        world.Boot(startUp: false);
        foreach (var request in requests[..^1]) Run(world, request);
        int logged = ViewLog.Entries.Count;

        Run(world, requests[^1]);

        Assert.Equal(Words(expected), world.Manager.VisiblePopups.Select(Label));
        // Not sorted, unlike the scenes: the order of the children must match the stack itself.
        Assert.Equal(Words(expected), GameWorld.Labels(world.PopupsNode));
        // Reopening the popup that is already on top must log nothing, neither an init nor an
        // animation.
        if (requests is ["popup A", "popup A"]) Assert.Equal(logged, ViewLog.Entries.Count);
        Assert.False(world.Manager.IsBusy);
    }

    [Theory]
    [InlineData("SceneA", "A", "")]
    [InlineData("PopupA", "", "PA")]
    [InlineData("Empty", "", "")]
    public void A_view_loaded_before_the_manager_is_listed_where_its_kind_belongs(string file, string scenes, string popups)
    {
        using var world = new GameWorld();
        world.Install(file, "Gameplay");
        world.Runtime.Boot("Gameplay");
        // The manager has to come second, so that it finds the view already loaded and sorts it by
        // kind. The Empty row has no view to find, which must not count as an error.
        world.Runtime.Scenes.LoadNow("GameManager", LoadSceneMode.Additive);
        GameManager.Instance!.Enabled = false;
        world.Tick();

        Assert.Equal(Words(scenes), world.Manager.VisibleScenes.Select(Label));
        Assert.Equal(Words(popups), world.Manager.VisiblePopups.Select(Label));
        Assert.Equal(Words(popups), GameWorld.Labels(world.PopupsNode));
        Assert.Equal(0, world.Runtime.LogSink.ErrorCount);
    }

    [Fact]
    public void A_popup_waits_for_the_one_on_top_to_finish_animating_out_before_it_loads()
    {
        using var world = new GameWorld(gameplay: "FlyingPopup", second: "PopupB");
        world.Boot(startUp: false);
        world.Manager.OpenPopup(SceneID.Gameplay, null);
        // Lets PF finish arriving. Otherwise the next popup would be waiting for that request to
        // end, not for PF to animate out.
        world.Tick(60);
        Assert.False(world.Manager.IsBusy);

        world.Manager.OpenPopup(GameWorld.Second, null);
        world.Tick(2);
        Assert.Contains("PF out", ViewLog.Entries);
        Assert.DoesNotContain("PB init none", ViewLog.Entries);
        // PF is still the only child: its way out has begun, but PB has not been attached.
        Assert.Equal(["PF"], GameWorld.Labels(world.PopupsNode));

        world.Tick(60);
        Assert.Equal(["PF", "PB"], world.Manager.VisiblePopups.Select(Label));
        Assert.Equal(1, ViewLog.Entries.Count(e => e == "PB init none"));
    }

    [Fact]
    public void A_view_destroyed_by_someone_else_counts_as_gone()
    {
        using var world = new GameWorld(gameplay: "SceneA", second: "SceneB");
        world.Boot(startUp: false);
        Run(world, "open B");
        Run(world, "open A");
        var a = world.Manager.VisibleScenes[^1];
        // Goes past the manager: no close is requested, so it has to notice by itself that the
        // view is gone.
        EngineObject.Destroy(a.GameObject);
        world.Tick();
        ViewLog.Entries.Clear();

        world.Input.TapKey(KeyCode.Escape);
        world.Tick();
        Run(world, "reload A");
        // One entry proves two things: the back key passed over the dead A to B, and the reload of
        // A found nothing to reload.
        Assert.Equal(["B back"], ViewLog.Entries);
        Assert.Equal(["B"], world.Manager.VisibleScenes.Select(Label));

        // The dead view must not make A count as still on screen, or this open would be dropped.
        Run(world, "open A");
        Assert.Equal(["B", "A"], world.Manager.VisibleScenes.Select(Label));
        Run(world, "close");
        Run(world, "close");
        Assert.Empty(world.Manager.VisibleScenes);
        Assert.Equal(0, world.ScenesNode.ChildCount);
        Assert.Equal(0, world.Runtime.LogSink.ErrorCount);
        Assert.False(world.Manager.IsBusy);
    }

    [Fact]
    public void A_popup_destroyed_by_someone_else_leaves_the_stack()
    {
        using var world = new GameWorld(gameplay: "PopupA", second: "PopupB");
        world.Boot(startUp: false);
        Run(world, "popup A");
        Run(world, "popup B");
        EngineObject.Destroy(world.Manager.VisiblePopups[^1].GameObject);
        world.Tick();
        ViewLog.Entries.Clear();

        world.Input.TapKey(KeyCode.Escape);
        world.Tick();

        Assert.DoesNotContain("PB back", ViewLog.Entries);
        Assert.Equal(["PA"], world.Manager.VisiblePopups.Select(Label));
    }

    private static void Run(GameWorld world, string request)
    {
        var manager = world.Manager;
        // Requests that name no view also get Gameplay here, but their cases do not use the id.
        var id = request.EndsWith(" B", StringComparison.Ordinal) ? GameWorld.Second : SceneID.Gameplay;
        switch (request)
        {
            case "open A" or "open B": manager.OpenScene(id, null, SceneOpenType.Additive); break;
            case "open B then A":
                // Asked for in one frame: the second open of A finds A on screen with B still to come.
                manager.OpenScene(GameWorld.Second, null, SceneOpenType.Additive);
                manager.OpenScene(SceneID.Gameplay, null, SceneOpenType.Additive);
                break;
            case "preload A": manager.PreloadScene(SceneID.Gameplay); break;
            case "close": manager.CloseScene(); break;
            case "close A" or "close B": manager.CloseScene(id); break;
            case "close all": manager.CloseScenes(); break;
            case "reload A" or "reload B": manager.ReloadScene(id, null); break;
            case "reload all": manager.ReloadScenes(); break;
            case "popup A" or "popup B": manager.OpenPopup(id, null); break;
            case "close popup": manager.ClosePopup(); break;
            case "close popups": manager.ClosePopups(); break;
            // A misspelt word in a data row fails the test instead of passing as a request that
            // does nothing.
            default: throw new ArgumentOutOfRangeException(nameof(request), request, null);
        }
        // Reloading every scene queues one open per scene, each taking its own frame.
        world.Tick(4);
    }

    /// <summary>
    /// Dropping empty entries lets a row that expects no views compare equal to an empty list.
    /// </summary>
    private static string[] Words(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    private static string Label(SceneBase view) => view switch
    {
        RecordingScene scene => scene.Label,
        RecordingPopup popup => popup.Label,
        _ => view.GameObject.Name,
    };
}
