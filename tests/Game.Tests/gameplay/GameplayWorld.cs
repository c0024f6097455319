using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Services.Analytics;
using Engine.UI;

namespace Kadrel.Tests;

/// <summary>
/// A fresh runtime over the shipped assets, booted like the game: the start-up scene opens the
/// real gameplay screen, whose level is a short test street (fixtures/Gameplay.scene.json) so the
/// cases do not move with the shipped level's layout. Input is scripted; data and assets are temporary copies.
/// </summary>
public sealed class GameplayWorld : IDisposable
{
    public const float Frame = 1f / 60f;
    private const int BootFrameLimit = 30;
    private const float SplashSeconds = 0.5f;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "gameplay-tests-" + Guid.NewGuid().ToString("N"));

    public GameplayWorld()
    {
        CopyAssets(Path.Combine(AppContext.BaseDirectory, "assets"), Assets);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "gameplay", "fixtures", "Gameplay.scene.json"), Path.Combine(Assets, "scenes", "Gameplay.scene.json"), overwrite: true);
        Runtime = new Runtime(new RuntimeOptions
        {
            AssetsPath = Assets,
            DataPath = _data,
            Input = Input,
            ConsoleLogLevel = LogLevel.Error,
        });
        AnalyticsPlatform.SimulatedDelay = TimeSpan.Zero;
        Runtime.Boot("GameManager");
        for (int i = 0; i < BootFrameLimit && !EngineObject.IsAlive(Gameplay.Instance); i++) Tick();
        Assert.True(EngineObject.IsAlive(Gameplay.Instance));
        // The scene's components take their first step in the next frame; the boot scene's splash
        // then fades out, and until it is gone it takes every touch.
        Advance(SplashSeconds);
    }

    private string Assets => Path.Combine(_data, "assets");

    private static void CopyAssets(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    public Runtime Runtime { get; }
    public ScriptedInput Input { get; } = new();
    public Gameplay Gameplay => Gameplay.Instance!;
    public Level Level => Gameplay.Level!;
    public Player Hero => Gameplay.MainPlayer!;
    public GameJoyStick Stick => Gameplay.Joystick!;
    public RectTransform Ring => Stick.background!;
    public HeadlessAudio Audio => (HeadlessAudio)AudioSystem.Current.Backend;

    /// <summary>A screen point near the bottom of the screen, away from the restart button.</summary>
    public static Vector2 Anywhere => new(270, 800);

    public void Tick(int frames = 1) => Runtime.Run(frames, Frame);

    /// <summary>Advances whole frames until at least this much real time has passed.</summary>
    public void Advance(float seconds)
    {
        float until = Runtime.Clock.RealtimeSinceStartup + seconds;
        while (Runtime.Clock.RealtimeSinceStartup < until) Tick();
    }

    /// <summary>An object of the gameplay scene by its path below the scene's root.</summary>
    public GameObject Find(string path) => Gameplay.Transform.Find(path)?.GameObject ?? throw new ArgumentException($"no '{path}' in the gameplay scene");

    public T Get<T>(string path) where T : class => Find(path).GetComponent<T>()!;

    public Player Ally(string name) => Get<Player>("Level/" + name);

    public Enemy Enemy(string name) => Get<Enemy>("Level/" + name);

    public void Press(Vector2 at)
    {
        Input.Press(at);
        Tick();
    }

    public void Drag(Vector2 to)
    {
        Input.Move(to);
        Tick();
    }

    public void Release()
    {
        Input.Release();
        Tick();
    }

    /// <summary>The first tap that starts the level.</summary>
    public void Tap(Vector2? at = null)
    {
        Press(at ?? Anywhere);
        Release();
    }

    /// <summary>Sounds the sound manager played, by clip name; the boot scene has no sound manager, so one is added.</summary>
    public int PlayedCount(string clip) => Audio.Played.Count(p => p.Clip.Name == clip);

    public void AddSoundManager() => new GameObject("Sound").AddComponent<SoundManager>();

    /// <summary>Places a character at once, so that its navigation agent starts from there.</summary>
    public static void Place(HumanController character, Vector3 position) => character.Transform.Position = position;

    public void Dispose()
    {
        // A dependency check still running would otherwise finish inside the next test's world.
        GameManager.DependencyCheck?.Wait(TimeSpan.FromSeconds(10));
        Runtime.Dispose();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }
}
