/*
 * Lets a SceneID give its own name, delegating to SceneNames.GetSceneName.
 */
namespace Kadrel;

public static class ExtentionHelpers
{
    public static string GetName(this SceneID scene) => SceneNames.GetSceneName(scene);
}
