/*
 * Runs TemplateCheck.Problems against Folders.Assets on a template written to a scratch folder,
 * once for each inline case: one that must pass and four that must each be reported.
 */
using Kadrel.Generator.Proving;

namespace Kadrel.Generator.Tests;

public class TemplateCheckTests
{
    /// <summary>
    /// A null second value means no problems at all; otherwise it is text a problem must contain,
    /// such as the JSON path of the wall's position. The last template breaks off inside its
    /// children array, so it isn't valid JSON.
    /// </summary>
    [Theory]
    [InlineData("""{ "object": { "prefab": "StreetLevel", "name": "G", "children": [ ] } }""", null)]
    [InlineData("""{ "object": { "prefab": "StreetLevel", "name": "G", "children": [ { "prefab": "LevelWall", "name": "W", "position": [0, 0] } ] } }""", "$.object.children[0].position")]
    [InlineData("""{ "object": { "prefab": "NoSuchBase", "name": "G" } }""", "NoSuchBase")]
    [InlineData("""{ "object": { "name": "G", "components": [ { "type": "Kadrel.Level" } ] } }""", "NavMeshSurface")]
    [InlineData("""{ "object": { "prefab": "StreetLevel", "name": "G", "children": [ """, "G.prefab.json")]
    public void A_template_outside_the_assets_is_checked_like_the_shipped_ones_and_a_problem_names_the_file(string text, string? expected)
    {
        using var folders = new Folders();
        string file = Path.Combine(folders.Scratch, "G.prefab.json");
        File.WriteAllText(file, text);
        var problems = TemplateCheck.Problems(Folders.Assets, "G", file);
        if (expected is null) Assert.Empty(problems);
        else
        {
            Assert.NotEmpty(problems);
            // Each problem must give the file's full path, but one match is enough for the
            // expected text.
            Assert.All(problems, p => Assert.Contains(file, p));
            Assert.Contains(problems, p => p.Contains(expected, StringComparison.Ordinal));
        }
    }
}
