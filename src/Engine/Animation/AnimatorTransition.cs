namespace Engine.Animation;

/// <summary>
/// A move to state <paramref name="To"/>, from the state <paramref name="From"/> or from any state when it is null.
/// It is taken when its trigger is set (which it then consumes) and, with <paramref name="ExitTime"/>, once the current
/// state has played that many clip lengths (1: the clip's end). A transition needs a trigger, an exit time or both.
/// A transition from any state restarts the state it leads to only with <paramref name="CanTransitionToSelf"/> (a second
/// swing right after the first). With a <paramref name="Duration"/> the new state's pose fades in over the old one's for that
/// many seconds.
/// </summary>
public sealed record AnimatorTransition(string? From, string To, string? Trigger = null, float? ExitTime = null, float Duration = 0f, bool CanTransitionToSelf = false);
