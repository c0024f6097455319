using Engine.Core;
using Engine.Input;

namespace Kadrel.Bot.Play;

/// <summary>Lets the bot play whatever level the game shows, every frame, in the window or headless.</summary>
public sealed class BotDriver : Behaviour
{
    public Pilot? Pilot { get; set; }

    /// <summary>A driver on an object that outlives the scenes, steering through <paramref name="input"/>.</summary>
    public static BotDriver Install(ScriptedInput input, BotStyle style, int seed)
    {
        var host = new GameObject("Bot");
        EngineObject.DontDestroyOnLoad(host);
        var driver = host.AddComponent<BotDriver>();
        driver.Pilot = new Pilot(input, style, seed);
        return driver;
    }

    protected override void Update() => Pilot?.Step(Runtime);
}
