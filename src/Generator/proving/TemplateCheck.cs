using Engine.Core;
using Engine.Diagnostics;

namespace Kadrel.Generator.Proving;

/// <summary>Checks a generated template as the game's --check checks the hand-made ones: it loads, and it holds what a level must.</summary>
public static class TemplateCheck
{
    public static List<string> Problems(string assetsPath, string name, string file)
    {
        string data = Path.Combine(Path.GetTempPath(), "crowd-sneak-check-" + Guid.NewGuid().ToString("N"));
        var runtime = new Runtime(new RuntimeOptions
        {
            DataPath = data,
            AssetsPath = assetsPath,
            ConsoleLogLevel = LogLevel.Error,
            ComponentAssemblies = [typeof(Runtime).Assembly, typeof(Gameplay).Assembly],
        });
        try { return runtime.Scenes.Files.CheckTemplateFile(name, Path.GetFullPath(file)); }
        finally
        {
            runtime.Dispose();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}
