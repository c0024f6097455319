using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Kadrel.Tests;

/// <summary>
/// The shipped game in a <see cref="TestHost"/>, booted like the game: the start-up scene opens the
/// shipped gameplay screen, whose level is swapped for a short test street
/// (fixtures/TestStreet.prefab.json) so the cases do not move with the shipped level's layout.
/// Input is scripted.
/// </summary>
public sealed class GameplayWorld : IDisposable
{
    public const float Frame = TestHost.Frame;
    private const int BootFrameLimit = 30;
    private const float SplashSeconds = 0.5f;

    private readonly TestHost _host = new(TestAssets.Copy);

    public GameplayWorld()
    {
        _host.SwapFirstLevel(Path.Combine(AppContext.BaseDirectory, "gameplay", "fixtures", "TestStreet.prefab.json"));
        Runtime.Boot("GameManager");
        for (int i = 0; i < BootFrameLimit && !EngineObject.IsAlive(Gameplay.Instance); i++) Tick();
        Assert.True(EngineObject.IsAlive(Gameplay.Instance));
        // The scene's components take their first step in the next frame; the boot scene's splash
        // then fades out, and until it is gone it takes every touch.
        Advance(SplashSeconds);
    }

    public Runtime Runtime => _host.Runtime;
    public ScriptedInput Input => _host.Input;
    public Gameplay Gameplay => Gameplay.Instance!;
    public Level Level => Gameplay.Level!;
    public Player Hero => Gameplay.MainPlayer!;
    public GameJoyStick Stick => Gameplay.Joystick!;
    public RectTransform Ring => Stick.background!;
    public HeadlessAudio Audio => (HeadlessAudio)Runtime.GetSystem<AudioSystem>().Backend;

    /// <summary>A screen point near the bottom of the screen, away from the restart button.</summary>
    public static Vector2 Anywhere => new(270, 800);

    public void Tick(int frames = 1) => _host.Tick(frames);

    /// <summary>Advances whole frames until at least this much real time has passed.</summary>
    public void Advance(float seconds) => _host.Advance(seconds);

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

    public void Dispose() => _host.Dispose();
}
