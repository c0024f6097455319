using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;

namespace Kadrel.Tests;

/// <summary>
/// A small level built in code over the shipped templates: the boot scene's services (without the
/// start-up request), a gameplay view with a level, caution indicators, a shaking camera, a stick
/// object and a main hero far from everything. Nothing has taken its first step until the first
/// <see cref="Tick"/>, so templates placed before it are part of the level from the start.
/// The level is never started by a tap: heroes stand still and strike nobody.
/// </summary>
public sealed class LevelSandbox : IDisposable
{
    public const float Frame = 1f / 60f;
    public static readonly Vector3 HeroPost = new(0f, 0f, -40f);

    private readonly GameWorld _world = new();

    public LevelSandbox()
    {
        _world.Boot(startUp: false);
        var view = new GameObject("Gameplay");
        Gameplay = view.AddComponent<Gameplay>();
        var level = new GameObject("Level");
        level.Transform.SetParent(view.Transform, worldPositionStays: false);
        Level = level.AddComponent<Level>();
        CautionLeft = Child(view, "CautionLeft", active: false);
        CautionRight = Child(view, "CautionRight", active: false);
        var camera = Child(view, "CM vcam", active: true);
        camera.AddComponent<FollowCamera>();
        Noise = camera.AddComponent<CameraNoise>();
        // The stick object only: it never starts, so it needs no ring, and the finish area can still switch it off.
        Stick = Child(view, "Joystick", active: true);
        var joystick = Stick.AddComponent<GameJoyStick>();
        joystick.Enabled = false;
        Hero = Spawn<Player>("Hero", HeroPost);
        Set(Gameplay, "testLevel", Level);
        Set(Gameplay, "mainPlayer", Hero);
        Set(Gameplay, "vCamera", camera.GetComponent<FollowCamera>());
        Set(Gameplay, "joyStick", joystick);
        Set(Gameplay, "cautionLeft", CautionLeft);
        Set(Gameplay, "cautionRight", CautionRight);
    }

    public Runtime Runtime => _world.Runtime;
    public Gameplay Gameplay { get; }
    public Level Level { get; }
    public Player Hero { get; }
    public GameObject CautionLeft { get; }
    public GameObject CautionRight { get; }
    public CameraNoise Noise { get; }
    public GameObject Stick { get; }

    public void Tick(int frames = 1) => Runtime.Run(frames, Frame);

    /// <summary>Advances whole frames until at least this much real time has passed.</summary>
    public void Advance(float seconds)
    {
        float until = Runtime.Clock.RealtimeSinceStartup + seconds;
        while (Runtime.Clock.RealtimeSinceStartup < until) Tick();
    }

    /// <summary>A copy of a shipped template in the level, at a world position; its root's <typeparamref name="T"/>.</summary>
    public T Spawn<T>(string template, Vector3 position) where T : Component
    {
        var copy = EngineObject.Instantiate(Runtime.Scenes.Files.GetTemplate(template), Level.Transform);
        copy.Transform.Position = position;
        return copy.GetComponent<T>() ?? throw new InvalidOperationException($"template '{template}' has no {typeof(T).Name} on its root");
    }

    /// <summary>A hero from the template; one that joins is listed as an ally at once.</summary>
    public Player AddAlly(Vector3 position, bool join = true)
    {
        var ally = Spawn<Player>("Hero", position);
        if (join) Level.Players.Add(ally);
        return ally;
    }

    /// <summary>Moves a character or object at once; colliders follow before the next contact step.</summary>
    public static void Place(Component thing, Vector3 position) => thing.Transform.Position = position;

    /// <summary>Sets an editor field by name, as a scene file would.</summary>
    public static void Set(object component, string field, object? value) =>
        FieldSchema.Of(component.GetType())[field].SetValue(component, value);

    public static T Get<T>(object component, string field) => (T)FieldSchema.Of(component.GetType())[field].GetValue(component)!;

    public int PlayedCount(string clip) => ((HeadlessAudio)Runtime.GetSystem<AudioSystem>().Backend).Played.Count(p => p.Clip.Name == clip);

    public void Dispose() => _world.Dispose();

    private static GameObject Child(GameObject parent, string name, bool active)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.SetActive(active);
        return child;
    }
}
