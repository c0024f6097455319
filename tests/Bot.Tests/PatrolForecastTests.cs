/*
 * Boots the game on a written level, lets the model watch its one guard for a second, takes a
 * forecast and then walks the game through the same stretch of time. Each step pairs the foretold
 * place with the real one, and the pairs are compared only after the walk. Once the tap is
 * released, each frame run is followed by an Observe at the clock's game time, so model and game
 * stay in step.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Platform;
using Engine.Services.Analytics;
using Engine.UI;
using Kadrel.Bot.Model;

namespace Kadrel.Bot.Tests;

/// <summary>The bot's forecast of a patrol against where the game walks the guard.</summary>
public sealed class PatrolForecastTests
{
    /// <summary>A guard walking a loop round a block, far from the heroes, who stand still at the start.</summary>
    private const string Loop = """
        { "object": { "prefab": "StreetLevel", "name": "Written", "children": [
          { "prefab": "LevelWall", "name": "Block", "position": [-1.2, 0, 29.5], "scale": [3.6, 1.6, 3.6] },
          { "prefab": "LevelGuard", "name": "Patrol", "position": [-3.9, 0, 26.8], "rotation": [0, 90, 0],
            "set": { "#Kadrel.Enemy": { "patrol": true, "walkSpeed": 2.1 }, "Model/Cone#ArcView": { "radius": 4.5 },
                     "Post#Tovik.GamePath": { "editor_points": [[5.4, 0, 0], [5.4, 0, 5.4], [0, 0, 5.4]] } } }
        ] } }
        """;

    [Fact]
    public void A_patrol_is_where_its_forecast_put_it_seconds_later_round_its_corners()
    {
        using var assets = Worlds.WithFirstLevel(Loop);
        string data = Path.Combine(Path.GetTempPath(), "bot-forecast-" + Guid.NewGuid().ToString("N"));
        var input = new ScriptedInput();
        using var runtime = new Runtime(new RuntimeOptions
        {
            DataPath = data, AssetsPath = assets.Path, Input = input, ConsoleLogLevel = LogLevel.Error,
            ComponentAssemblies = [typeof(Runtime).Assembly, typeof(Gameplay).Assembly],
        });
        AnalyticsPlatform.SimulatedDelay = TimeSpan.Zero;
        DesktopAndroid.Install();
        runtime.Boot("GameManager");
        const float frame = 1f / 60f;
        // Waits at most 600 frames for a level in its Init state and a stick that a press can
        // reach. Running out raises nothing here, so a failed start shows only in the lines below.
        for (int i = 0; i < 600 && !(Gameplay.Instance is { Level: not null, GameState: GameState.Init } && StickTakesPresses()); i++) runtime.Run(1, frame);
        var model = new LevelModel(Gameplay.Instance!, runtime);
        var guard = Assert.Single(model.Watchers);
        // A tap starts the level; the heroes then stand where they are.
        var centre = new Vector2(Screen.Width / 2f, Screen.Height * 0.65f);
        input.Press(centre);
        runtime.Run(1, frame);
        input.Release();
        for (int i = 0; i < 60; i++) { runtime.Run(1, frame); model.Observe(runtime.Clock.GameTime); }
        Assert.True(Gameplay.Instance!.Played);

        // Eighty steps of 0.1 s are numbered 0 to 79 and the walk starts at 1, so the last
        // comparison is at 7.9 s.
        const float step = 0.1f;
        const int steps = 80;
        float start = runtime.Clock.GameTime;
        model.Forecast(start, step, steps);
        var walked = new List<(float Seconds, Vector2 Foretold, Vector2 Actual)>();
        for (int k = 1; k < steps; k++)
        {
            // A step is six frames of 1/60 s. The slack of 1e-4 keeps rounding in the summed clock
            // from adding a seventh, which would set the guard ahead of its forecast.
            while (runtime.Clock.GameTime < start + k * step - 1e-4f) { runtime.Run(1, frame); model.Observe(runtime.Clock.GameTime); }
            walked.Add((k * step, guard.ForecastAt(k), guard.Position));
        }

        // A guard that gives chase has left its loop, and its path would then say nothing about
        // the patrol forecast.
        Assert.False(guard.Chasing);
        // Eight seconds at 2.1 units a second take the guard round at least one corner of its loop.
        Assert.True(Vector2.Distance(walked[0].Actual, walked[^1].Actual) > 3f);
        // At 2.1 units a second, 0.35 units is about a sixth of a second of walking.
        foreach (var (seconds, foretold, actual) in walked)
            Assert.True(Vector2.Distance(foretold, actual) < 0.35f, $"{seconds:F1} s on the guard was at {actual}, foretold {foretold}");
    }

    /// <summary>
    /// True when what a raycast hits at the screen's centre belongs to a GameJoyStick; without an
    /// event system or a hit it is false, so the waiting loop can call it from the first frame.
    /// </summary>
    private static bool StickTakesPresses()
    {
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        return EventSystem.Current?.Raycast(centre)?.GetComponentInParent<GameJoyStick>() is not null;
    }
}
