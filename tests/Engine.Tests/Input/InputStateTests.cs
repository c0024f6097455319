/*
 * Drives InputState frame by frame: BeginFrame first, then the device's state for that frame, then
 * the queries. Down and up are true only in the frame where the held state changes, so the tables
 * run through press, hold, release and rest. PointerTouchTracker reports a single pointer into the
 * same state, which then shows it as mouse position, button 0 and a touch.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public class InputStateTests
{
    [Fact]
    public void A_key_goes_down_once_stays_held_and_goes_up_once()
    {
        var state = new InputState();
        // (held this frame) -> (held, down, up)
        (bool Held, bool Down, bool Up)[] expected = [(true, true, false), (true, false, false), (false, false, true), (false, false, false)];
        bool[] frames = [true, true, false, false];
        for (int i = 0; i < frames.Length; i++)
        {
            // BeginFrame has to come before the new state: it ends the last frame's down and up,
            // so the second held frame gives down = false.
            state.BeginFrame();
            state.SetKey(KeyCode.Space, frames[i]);
            Assert.Equal(expected[i], (state.GetKey(KeyCode.Space), state.GetKeyDown(KeyCode.Space), state.GetKeyUp(KeyCode.Space)));
            Assert.False(state.GetKey(KeyCode.Escape));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_mouse_button_goes_down_once_and_up_once(int button)
    {
        var state = new InputState();
        bool[] frames = [true, true, false, false];
        (bool Held, bool Down, bool Up)[] expected = [(true, true, false), (true, false, false), (false, false, true), (false, false, false)];
        for (int i = 0; i < frames.Length; i++)
        {
            state.BeginFrame();
            state.SetMouseButton(button, frames[i]);
            Assert.Equal(expected[i], (state.GetMouseButton(button), state.GetMouseButtonDown(button), state.GetMouseButtonUp(button)));
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void Buttons_beyond_the_three_are_never_pressed(int button)
    {
        var state = new InputState();
        // The real buttons are all held, so an index clamped or wrapped to one of them would be
        // caught. The up query needs a further frame in which they are released.
        for (int b = 0; b < 3; b++) state.SetMouseButton(b, true);

        Assert.False(state.GetMouseButton(button));
        Assert.False(state.GetMouseButtonDown(button));
        state.BeginFrame();
        for (int b = 0; b < 3; b++) state.SetMouseButton(b, false);
        Assert.False(state.GetMouseButtonUp(button));
    }

    [Fact]
    public void A_held_pointer_begins_moves_stands_and_ends_as_one_touch()
    {
        var state = new InputState();
        var tracker = new PointerTouchTracker();
        (bool Down, float X, TouchPhase? Phase)[] frames =
        [
            (false, 0f, null), (true, 10f, TouchPhase.Began), (true, 10f, TouchPhase.Stationary),
            (true, 14f, TouchPhase.Moved), (true, 14f, TouchPhase.Stationary), (false, 14f, TouchPhase.Ended), (false, 14f, null),
        ];
        foreach (var (down, x, phase) in frames)
        {
            state.BeginFrame();
            tracker.Report(state, down, new Vector2(x, 5f));
            // The frame of the release still carries the touch, as Ended; only the next one has
            // none. Single also fails if the pointer ever made two touches.
            Assert.Equal(phase, state.Touches.Count == 0 ? null : state.Touches.Single().Phase);
            Assert.Equal(new Vector2(x, 5f), state.MousePosition);
            Assert.Equal(down, state.GetMouseButton(0));
        }
    }
}
