using Engine.Core;
using System.Numerics;
using Xunit.Abstractions;

namespace Kadrel.Tests;

/// <summary>Long random play of the shipped level with restarts: nothing goes wrong and nothing piles up.</summary>
public sealed class LevelSoakTests(ITestOutputHelper output)
{
    private const int Frames = 72_000;               // 20 minutes at 60 frames per second
    private const int RestartWithinFrames = 300;
    // Random looks switch whole skins on and off, so the drawn pieces vary from one level to the next.
    private const float DrawnPieceSlack = 0.1f;

    [Fact]
    public void Twenty_minutes_of_random_stick_input_with_restarts_logs_no_error_and_keeps_the_world_bounded()
    {
        var random = new Random(7177);
        using var world = new LevelWorld();
        world.WaitForLevel();
        var thumb = new RandomThumb(world.Input, random);
        int nextRestart = world.NextFrame + random.Next(30 * 60, 90 * 60);
        var logicAfterRestart = new List<int>();
        var drawnAfterRestart = new List<int>();

        while (world.NextFrame <= Frames)
        {
            thumb.Step();
            world.Tick();
            if (world.NextFrame < nextRestart) continue;

            var old = world.Gameplay;
            old.Restart();
            Assert.True(world.RunUntil(() => Gameplay.Instance is { GameState: GameState.Init } now && now != old, RestartWithinFrames),
                $"the restart at frame {world.NextFrame} did not bring a new gameplay scene within {RestartWithinFrames} frames");
            // A result popup of the level left behind closes by itself once that level is gone.
            Assert.True(world.RunUntil(() => EngineObject.FindFirstObjectOfType<ResultPopup>() is null, RestartWithinFrames),
                $"a result popup stayed open over the level restarted at frame {world.NextFrame}");
            // The desktop's buzz ring shows a blow's vibration for a moment, then waits switched off: it is let go first.
            Assert.True(world.RunUntil(() => world.Runtime.CountLiveBehaviours(b => b is Engine.UI.Canvas { GameObject.Name: "Vibration", GameObject.ActiveSelf: true }) == 0, RestartWithinFrames),
                $"the vibration's ring stayed on over the level restarted at frame {world.NextFrame}");
            // A random tap on the gear opens the settings, which stay until they are closed: an open
            // screen, not a leak, so it is closed before counting.
            if (EngineObject.FindFirstObjectOfType<PausingPopup>() is not null) SceneManager.Instance!.ClosePopups();
            Assert.True(world.RunUntil(() => EngineObject.FindFirstObjectOfType<PausingPopup>() is null, RestartWithinFrames),
                $"the settings or the pause stayed open over the level restarted at frame {world.NextFrame}");
            logicAfterRestart.Add(world.Runtime.CountLiveBehaviours(b => !IsDrawnPiece(b) && !IsPopupShield(b)));
            drawnAfterRestart.Add(world.Runtime.CountLiveBehaviours(IsDrawnPiece));
            nextRestart = world.NextFrame + random.Next(30 * 60, 90 * 60);
        }

        output.WriteLine($"{logicAfterRestart.Count} restarts; live behaviours after each: {string.Join(", ", logicAfterRestart)} (logic), {string.Join(", ", drawnAfterRestart)} (drawn pieces)");
        Assert.InRange(logicAfterRestart.Count, 13, 40);
        Assert.Equal(0, world.Runtime.LogSink.ErrorCount);
        Assert.All(logicAfterRestart, count => Assert.Equal(logicAfterRestart[0], count));
        int drawnBound = (int)(drawnAfterRestart[0] * DrawnPieceSlack);
        Assert.All(drawnAfterRestart, count => Assert.InRange(count, drawnAfterRestart[0] - drawnBound, drawnAfterRestart[0] + drawnBound));
    }

    private static bool IsDrawnPiece(Engine.Core.Behaviour b) => b is Engine.Rendering.MeshFilter or Engine.Rendering.MeshRenderer;

    /// <summary>The boot scene's popup shield wakes with the first popup (after a lost level) and stays for the run.</summary>
    private static bool IsPopupShield(Engine.Core.Behaviour b) => b.GameObject.GetComponent<SceneShield>() is not null;

    /// <summary>A restless thumb: presses, drags the stick about, lets go, taps.</summary>
    private sealed class RandomThumb(Engine.Input.ScriptedInput input, Random random)
    {
        private static readonly Vector2 s_screen = new(540f, 960f);
        private int _framesLeft;
        private bool _down;
        private Vector2 _press;

        public void Step()
        {
            if (--_framesLeft > 0) return;
            _framesLeft = random.Next(10, 120);
            int choice = random.Next(10);
            if (!_down || choice == 0)
            {
                if (_down) { input.Release(); _down = false; return; }
                _press = new Vector2(random.NextSingle(), random.NextSingle()) * s_screen;
                input.Press(_press);
                _down = true;
                return;
            }
            float angle = random.NextSingle() * MathF.Tau;
            float reach = random.NextSingle() * 120f;
            input.Move(Vector2.Clamp(_press + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach, Vector2.Zero, s_screen));
        }
    }
}
