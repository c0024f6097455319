using Engine.Core;

namespace Kadrel;

/// <summary>Lets a button of a screen open a popup through the scene manager, such as the gear opening the settings.</summary>
public sealed class OpenPopupButton : Behaviour
{
    [EditorField] private SceneID popup = SceneID.Settings;

    public void Open() => SceneManager.Instance?.OpenPopup(popup, null);
}
