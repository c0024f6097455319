namespace Kadrel.Bot.Play;

/// <summary>
/// How the bot plays: the expert sees and steers at once and waits as long as a window takes; a
/// novice reacts late, steers unsteadily and will not wait long for a window.
/// </summary>
/// <param name="ReactionDelay">Seconds between seeing and steering.</param>
/// <param name="SteeringNoise">Spread of the stick's direction, in degrees (one standard deviation).</param>
/// <param name="MaxWait">Seconds it stands waiting before it goes anyway.</param>
public sealed record BotStyle(string Name, float ReactionDelay, float SteeringNoise, float MaxWait)
{
    public static readonly BotStyle Expert = new("bot", 0f, 0f, float.PositiveInfinity);
    public static readonly BotStyle Novice = new("novice", 0.3f, 12f, 2f);
}
