using Engine.Core;

namespace Engine.Scenes;

/// <summary>
/// A rule that templates of one kind follow beyond the file format, such as what the game's level
/// templates must hold. Rules are found, like component types, in the assemblies that build on the
/// engine (a public class with a parameterless constructor); <see cref="SceneFiles.CheckAll"/>, and
/// so <c>--check</c>, runs every rule on every template that loads.
/// </summary>
public interface ITemplateCheck
{
    /// <summary>What the template lacks, each as an "expected ..." text; nothing when it follows the rule or is not of its kind.</summary>
    IEnumerable<string> Check(GameObject template);
}
