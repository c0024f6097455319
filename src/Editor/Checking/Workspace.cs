namespace Editor;

/// <summary>
/// A private copy of the game's assets in which the level being edited is written before it is
/// loaded, so the editor's view, its checks and its play-tests read the level through the game's
/// own loader without touching the maker's file until they save.
/// </summary>
public sealed class Workspace : IDisposable
{
    public Workspace(string assetsPath)
    {
        Root = Path.Combine(Path.GetTempPath(), "crowdsneak-editor-" + Guid.NewGuid().ToString("N")[..12]);
        Copy(assetsPath, Root);
    }

    /// <summary>The copied assets folder.</summary>
    public string Root { get; }

    public string TemplatePath(string name) => Path.Combine(Root, Engine.Scenes.SceneFiles.PrefabFolder, name + Engine.Scenes.SceneFiles.PrefabExtension);

    /// <summary>Writes the document as the template <paramref name="name"/> of this copy.</summary>
    public void Write(LevelDocument document, string name) => File.WriteAllText(TemplatePath(name), document.Write());

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
