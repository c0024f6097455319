namespace Kadrel.Bot.Tests;

/// <summary>The assets the bot plays: the shipped ones, or a copy whose first level a test has written.</summary>
internal static class Worlds
{
    public static string ShippedAssets => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>A private copy of the shipped assets with the first level replaced by <paramref name="template"/>; deleted on dispose.</summary>
    public static TempAssets WithFirstLevel(string template)
    {
        string root = Path.Combine(Path.GetTempPath(), "bot-tests-" + Guid.NewGuid().ToString("N"));
        Copy(ShippedAssets, root);
        File.WriteAllText(Path.Combine(root, "prefabs", "Level1.prefab.json"), template);
        return new TempAssets(root);
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}

internal sealed class TempAssets(string path) : IDisposable
{
    public string Path { get; } = path;

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
