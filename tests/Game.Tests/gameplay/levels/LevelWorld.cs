using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Kadrel.Tests;

/// <summary>
/// The shipped game in a <see cref="TestHost"/>: boots "GameManager" over the shipped assets, with
/// scripted input, ticking at 1/60 s.
/// </summary>
public sealed class LevelWorld : IDisposable
{
    public const float FrameSeconds = TestHost.Frame;
    /// <summary>The random seed of a scripted desktop run (the host's default under --script).</summary>
    public const int ScriptSeed = 1;
    /// <summary>The last level: the long street that holds every idea of the run.</summary>
    public const int Street = 30;

    private readonly TestHost _host;

    /// <param name="level">The level number the profile holds at boot, so that level is played.</param>
    public LevelWorld(ScriptedInput? input = null, int level = 1)
    {
        _host = new TestHost(input: input);
        // The phone's stand-ins, as the desktop host installs them before it boots.
        Engine.Platform.DesktopAndroid.Install();
        // Seeded as a scripted desktop run is, so a recorded route replays the same game, struck allies included.
        Engine.Platform.EngineRandom.InitState(ScriptSeed);
        Runtime.Boot("GameManager");
        // The gameplay scene, requested from the first frame on, plays the level the profile names.
        if (level != 1) Profile.Instance!.Level = level;
    }

    public ScriptedInput Input => _host.Input;
    public Runtime Runtime => _host.Runtime;
    public string DataPath => _host.DataPath;
    public Gameplay Gameplay => Gameplay.Instance ?? throw new InvalidOperationException("no gameplay scene is open");
    public Level Level => Gameplay.Level ?? throw new InvalidOperationException("the gameplay scene has no level yet");
    public Player Hero => Gameplay.MainPlayer!;
    /// <summary>The next frame's number, the one scripted input is keyed by.</summary>
    public int NextFrame => Runtime.Clock.FrameCount + 1;
    public float GameTime => Runtime.Clock.GameTime;

    public void Tick(int frames = 1) => Runtime.Run(frames, FrameSeconds);

    /// <summary>Ticks until the condition holds, at most <paramref name="maxFrames"/> frames; whether it came to hold.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Tick();
        }
        return condition();
    }

    /// <summary>
    /// Ticks until the gameplay scene has set its level up and waits for the first tap, with the
    /// splash faded away so that a press reaches the stick, as a player sees it.
    /// </summary>
    public void WaitForLevel() =>
        Assert.True(RunUntil(() => Gameplay.Instance is { GameState: GameState.Init } && StickTakesPresses(), 600), "the level never came on screen");

    private static bool StickTakesPresses()
    {
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        return EventSystem.Current.Raycast(centre)?.GetComponentInParent<GameJoyStick>() is not null;
    }

    /// <summary>A component on an object of the level, by its path from the level's root.</summary>
    public T Get<T>(string path) where T : Component =>
        Level.Transform.Find(path)?.GameObject.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} at Level/{path}");

    public GameObject Object(string path) =>
        Level.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException($"no object at Level/{path}");

    /// <summary>The profile as the save file on disk holds it, a frame on (saves are written at the end of a frame).</summary>
    public Profile.UserData Saved()
    {
        Tick();
        return Profile.DecodeSave(File.ReadAllText(Path.Combine(DataPath, "save.dat")), BuildSettings.Current.SavePassphrase);
    }

    /// <summary>A press and release on the middle of a control, a frame each.</summary>
    public void Click(RectTransform control)
    {
        var rect = control.ScreenRect;
        Input.Press((rect.Min + rect.Max) / 2f);
        Tick();
        Input.Release();
        Tick();
    }

    /// <summary>A control of the gameplay screen, by its path from the screen's root.</summary>
    public RectTransform Control(string path) =>
        Gameplay.Transform.Find(path)?.GameObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"no control at Gameplay/{path}");

    /// <summary>Ticks until a popup of this kind has popped fully in over the dimming shield, at most <paramref name="maxFrames"/> frames.</summary>
    public T WaitForPopup<T>(int maxFrames = 600) where T : Popup
    {
        T? popup = null;
        bool opened = RunUntil(() => (popup = EngineObject.FindFirstObjectOfType<T>()) is not null && popup.Transform.Find("Panel")!.LocalScale == Vector3.One, maxFrames);
        Assert.True(opened, $"no {typeof(T).Name} popped in within {maxFrames} frames");
        var shield = SceneManager.Instance!.Transform.Find("PopupShield")!.GameObject;
        Assert.True(shield.ActiveSelf);
        Assert.Equal(popup!.Transform.Parent, SceneManager.Instance.Transform.Find("popups"));
        return popup;
    }

    public void Dispose() => _host.Dispose();
}
