namespace Engine.Input;

/// <summary>An input source that reports nothing (headless runs without a script).</summary>
public sealed class NoInput : IInputSource
{
    public void Sample(InputState state, int frame) { }
}
