namespace Engine.Core;

/// <summary>The phases of a frame in which runtime systems take a step (see <see cref="FrameOrder"/>).</summary>
public enum FramePhase
{
    Contacts,
    Animate,
    Navigate,
    Tween,
    EndOfFrame,
    Shutdown,
}
