/*
 * Checks the helper that turns a JSON parse failure into a message a person can act on. One test
 * feeds broken text straight to EnclosingObject and expects the name of the object around the
 * break; the other takes a real JsonException and checks the place and the problem built from it.
 */
using System.Text.Json;
using Engine.Core;

namespace Engine.Tests.Core;

public class JsonSyntaxErrorTests
{
    [Theory]
    [InlineData("""{ "objects": [ { "name": "Crate", "position": [1, 2 } ] }""", "Crate")]
    [InlineData("""{ "objects": [ { "prefab": "Guard", "position": [1, } ] }""", "Guard")]
    [InlineData("""{ "prefab": "Guard", "name": "Boss", "x": ] }""", "Boss")]    // a name outranks its template
    [InlineData("""{ "name": "Boss", "prefab": "Guard", "x": ] }""", "Boss")]
    [InlineData("""{ "name": "Level", "objects": [ { "position": [1, } ] }""", "Level")] // the nearest named one outward
    [InlineData("""{ "objects": [ { "name": "Done" }, { "x": ] }""", null)]        // a closed object is left behind
    [InlineData("""{ "tags": ["name", "x"], "name": "Real", "q": }""", "Real")]   // "name" as a value names nothing
    [InlineData("""{ "list": [1, 2,], "name": "Late", "q": }""", "Late")]         // trailing commas and comments,
    [InlineData("""{ /* note */ "name": "Noted", "q": }""", "Noted")]             // as the loaders allow, are read past
    public void The_object_named_is_the_innermost_open_one_with_a_name(string text, string? expected)
    {
        Assert.Equal(expected, JsonSyntaxError.EnclosingObject(text));
    }

    [Fact]
    public void The_place_counts_from_one_and_the_problem_drops_the_readers_own_count()
    {
        const string text = "{\n  \"name\": \"Crate\",\n  \"size\": ]\n}";
        // ThrowsAny accepts subclasses of JsonException, which is what the parser really throws;
        // Assert.Throws would demand the exact type.
        var e = Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(text));

        Assert.Equal($"line 3, byte {e.BytePositionInLine + 1}, in the object 'Crate'", JsonSyntaxError.Place(e, text));
        var problem = JsonSyntaxError.Problem(e);
        Assert.DoesNotContain("LineNumber", problem);
        Assert.NotEmpty(problem);
        // The problem is the unchanged beginning of the reader's message, cut before its position
        // details.
        Assert.StartsWith(problem, e.Message);
    }
}
