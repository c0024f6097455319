namespace Engine.Input;

/// <summary>Fills the frame's input: the desktop's mouse and keyboard, a script, or nothing.</summary>
public interface IInputSource
{
    void Sample(InputState state, int frame);
}
