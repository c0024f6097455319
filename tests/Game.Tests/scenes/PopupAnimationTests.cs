/*
 * Drives the flying and popping popup animations one fixed frame at a time, comparing pose and the
 * manager's busy state as it goes. Each test builds its own GameWorld, boots it with the start-up
 * requests off, opens a popup under the Gameplay identifier and ticks by Frame. The first tick
 * only opens the popup and sets its start pose, so motion begins on the second.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tweening;

namespace Kadrel.Tests;

/// <summary>
/// Every frame lasts 0.125 s from the very first one, so the engine's smoothed frame time is
/// exactly 0.125 throughout (its smoothing only moves it when frame lengths change).
/// </summary>
public class PopupAnimationTests
{
    private const float Frame = 0.125f;
    private static readonly Vector3 From = new(-800, 400, 0);
    private static readonly Vector3 To = new(200, -100, 0);

    [Fact]
    public void Flying_in_decelerates_into_place_and_reports_one_step_after_landing()
    {
        using var world = new GameWorld(gameplay: "FlyingPopup");
        world.Boot(startUp: false);
        world.Manager.OpenPopup(SceneID.Gameplay, null);
        world.Tick(1, Frame);
        var panel = world.Find("SceneManager/popups/Gameplay/Panel")!.Transform;
        var flying = world.Find("SceneManager/popups/Gameplay/Animation")!.GetComponent<PopupFlyingAnimation>()!;
        Assert.Equal(From, panel.LocalPosition);

        // The share of the way still to go is (1 - t) squared at t = 1/4, 1/2, 3/4 and 1, so four
        // frames of 0.125 s make a 0.5 s flight. At 9/16 the panel stands at x = 200 + 9/16 *
        // -1000 = -362.5.
        float[] k = [9f / 16, 1f / 4, 1f / 16, 0f];
        foreach (var share in k)
        {
            world.Tick(1, Frame);
            Assert.Equal(To + share * (From - To), panel.LocalPosition);
            Assert.True(flying.Enabled);
            Assert.True(world.Manager.IsBusy);
        }

        world.Tick(1, Frame);
        Assert.Equal(To, panel.LocalPosition);
        Assert.False(flying.Enabled);
        Assert.False(world.Manager.IsBusy);
        Assert.Equal(["PF init none", "PF in"], ViewLog.Entries);
    }

    [Fact]
    public void Flying_out_runs_the_curve_back_to_its_start_and_reports_the_popup()
    {
        using var world = new GameWorld(gameplay: "FlyingPopup");
        world.Boot(startUp: false);
        world.Manager.OpenPopup(SceneID.Gameplay, null);
        world.Tick(6, Frame);
        var popup = world.Find("SceneManager/popups/Gameplay")!;
        var panel = popup.Transform.Find("Panel")!;

        // The manager runs before the animation in a frame, so the flight's first step follows the request at once.
        world.Manager.ClosePopup();
        // On the way out the share is t squared over the same four frames. The popup must outlive
        // the landing at share 1, because its report, and with it the destruction, comes one frame
        // later.
        float[] k = [1f / 16, 1f / 4, 9f / 16, 1f];
        foreach (var share in k)
        {
            world.Tick(1, Frame);
            Assert.Equal(To + share * (From - To), panel.LocalPosition);
            Assert.True(EngineObject.IsAlive(popup));
        }

        world.Tick(1, Frame);
        Assert.Equal(From, panel.LocalPosition);
        Assert.False(EngineObject.IsAlive(popup));
        Assert.False(world.Manager.IsBusy);
    }

    [Fact]
    public void Popping_scales_up_from_nothing_and_down_from_full_size()
    {
        using var world = new GameWorld(gameplay: "PoppingPopup");
        world.Boot(startUp: false);
        world.Manager.OpenPopup(SceneID.Gameplay, null);
        world.Tick(1, Frame);
        var popup = world.Find("SceneManager/popups/Gameplay")!;
        var window = popup.Transform.Find("Window")!;
        Assert.Equal(Vector3.Zero, window.LocalScale);

        world.Tick(1, Frame);
        Assert.Equal(Easing.Evaluate(Ease.OutBack, Frame / 0.3f), window.LocalScale.X, 1e-5f);
        // Two steps make 0.25 s of the 0.3 s, so the popup is still busy. The third step passes
        // the end at 0.375 s, stops at full size and reports in that same frame, where the flight
        // needs one more.
        world.Tick(1, Frame);
        Assert.True(world.Manager.IsBusy);
        world.Tick(1, Frame);
        Assert.Equal(Vector3.One, window.LocalScale);
        Assert.False(world.Manager.IsBusy);

        // Closing must start from full size whatever the scale is now: the first step is checked
        // against a curve that begins at 1, not at this 0.5.
        window.LocalScale = new Vector3(0.5f);
        world.Manager.ClosePopup();
        world.Tick(1, Frame);
        Assert.Equal(1f - Easing.Evaluate(Ease.InBack, Frame / 0.3f), window.LocalScale.X, 1e-5f);
        world.Tick(1, Frame);
        Assert.True(EngineObject.IsAlive(popup));
        world.Tick(1, Frame);
        Assert.Equal(Vector3.Zero, window.LocalScale);
        Assert.False(EngineObject.IsAlive(popup));
        Assert.Equal(["PP init none", "PP in", "PP out"], ViewLog.Entries);
    }
}
