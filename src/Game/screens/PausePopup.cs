namespace Kadrel;

/// <summary>The pause, opened by the back key during play: resume, restart the level, or the settings.</summary>
public sealed class PausePopup : PausingPopup
{
    public void Resume() => Close();

    public void Restart()
    {
        if (Close()) LevelProgress.RestartOnScreen();
    }

    /// <summary>Over the pause, which comes back when the settings close.</summary>
    public void Settings()
    {
        if (!Closing) SceneManager.Instance?.OpenPopup(SceneID.Settings, null);
    }
}
