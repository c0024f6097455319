namespace Engine.Core;

/// <summary>
/// What holds the application paused: the window (minimised) or something covering it, such as a
/// full-window ad, which on a phone is an activity of its own. The application is paused while
/// any cause holds.
/// </summary>
[Flags]
public enum PauseCause
{
    None = 0,
    Window = 1,
    Covered = 2,
}
