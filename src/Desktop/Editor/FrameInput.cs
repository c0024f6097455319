using Engine.Input;

namespace Desktop.Editor;

/// <summary>
/// The editor's input source for each world it runs (its view, a play-test): one script or one
/// mouse and keyboard whose frames count across them all, so a script's frame numbers go on
/// through a play-test and back.
/// </summary>
internal sealed class FrameInput(IInputSource source) : IInputSource
{
    public int Frame { get; private set; }

    public void Next() => Frame++;

    public void Sample(InputState state, int frame) => source.Sample(state, Frame);
}
