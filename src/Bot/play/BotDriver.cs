using Engine.Core;
using Engine.Input;

namespace Kadrel.Bot.Play;

/// <summary>Lets the bot play whatever level the game shows, every frame, in the window or headless.</summary>
public sealed class BotDriver : Behaviour
{
    private ScriptedInput? _input;
    private BotStyle _style = BotStyle.Expert;
    private int _seed;

    public Pilot? Pilot { get; private set; }

    /// <summary>A driver on an object that outlives the scenes, steering through <paramref name="input"/>.</summary>
    public static BotDriver Install(ScriptedInput input, BotStyle style, int seed)
    {
        var host = new GameObject("Bot");
        EngineObject.DontDestroyOnLoad(host);
        var driver = host.AddComponent<BotDriver>();
        driver._input = input;
        driver._style = style;
        driver._seed = seed;
        driver.Pilot = new Pilot(input, style, seed);
        return driver;
    }

    protected override void Update()
    {
        // A retry or the next level is a level of its own: a fresh pilot reads it.
        if (Pilot?.Model is { } model && Gameplay.Instance?.Level is { } level && !ReferenceEquals(model.Level, level))
            Pilot = new Pilot(_input!, _style, _seed);
        Pilot?.Step(Runtime);
    }
}
