using Engine.Core;

namespace Kadrel;

/// <summary>
/// A popup under which the game's time stands still, from its opening until it has gone. It puts
/// back the time scale it found, so popups of this kind opened over one another unwind in order.
/// </summary>
public abstract class PausingPopup : ScreenPopup
{
    private float _timeScaleBefore = 1f;
    private bool _paused;

    protected override void Open(object? data)
    {
        if (!_paused) _timeScaleBefore = Time.TimeScale;
        _paused = true;
        Time.TimeScale = 0f;
    }

    // Gone, not merely hidden under a popup opened over it: the game may run again.
    protected override void OnDestroy()
    {
        if (_paused) Time.TimeScale = _timeScaleBefore;
        _paused = false;
    }
}
