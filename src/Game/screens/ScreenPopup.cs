namespace Kadrel;

/// <summary>
/// A dialog of the game's screens, laid out in an engine scene of its own with a popup animation,
/// opened through the scene manager's queue (which also dims what lies below). It closes through
/// the manager; the back key closes it unless a subclass answers the key otherwise. A second press
/// of a button while it closes is ignored, so one press never closes two popups.
/// </summary>
public abstract class ScreenPopup : Popup
{
    /// <summary>Set from the close request until the popup is opened again.</summary>
    protected bool Closing { get; private set; }

    public sealed override void Init(object? data)
    {
        Closing = false;
        Open(data);
    }

    /// <summary>Takes the data of the open request, right before the popup animates in.</summary>
    protected virtual void Open(object? data) { }

    /// <summary>Asks the manager to close this popup; false when it is already closing.</summary>
    public bool Close()
    {
        if (Closing) return false;
        Closing = true;
        SceneManager.Instance?.ClosePopup();
        return true;
    }

    public override void OnBackButtonPressed() => Close();
}
