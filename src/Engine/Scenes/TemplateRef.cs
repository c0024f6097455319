using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// A template a scene file names (<c>{"prefab": "Name"}</c>) whose object is built only when first
/// asked for, so a scene can offer many templates (a level of each) and build the one it uses. The
/// file is read and checked when the scene loads, as for a template field, so a broken one fails there.
/// </summary>
public sealed class TemplateRef<T> where T : EngineObject
{
    private readonly SceneFiles _files;

    internal TemplateRef(SceneFiles files, string name)
    {
        _files = files;
        Name = name;
    }

    /// <summary>The template file's name.</summary>
    public string Name { get; }

    /// <summary>The template's object, its transform or the component on its root, built on first use.</summary>
    public T Template => (T)_files.GetTemplate(Name, typeof(T))!;
}
