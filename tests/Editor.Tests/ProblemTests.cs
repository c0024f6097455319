/*
 * Checks how Problem.Of turns a loader message into a problem tied to a piece, to an inherited
 * piece or to neither, depending on the path in the message.
 */
namespace Editor.Tests;

public class ProblemTests
{
    private const string File = "prefabs/Level2.prefab.json";

    /// <summary>
    /// An index in children becomes the piece number, and any path after it stays in the message.
    /// For an override the name is cut at the first slash, so 'Street/Lawn#…' belongs to Street,
    /// and the path is dropped. A message from another file is kept whole, as its indexes do not
    /// refer to this document.
    /// </summary>
    public static TheoryData<string, Problem> Messages => new()
    {
        { $"{File}: $.object.children[3]: expected an object", new Problem("expected an object", 3) },
        { $"{File}: $.object.children[12].set['#Kadrel.Enemy'].startAngel: expected a field", new Problem("set['#Kadrel.Enemy'].startAngel: expected a field", 12) },
        { $"{File}: $.object.set['Arena'].position: expected 3 numbers", new Problem("expected 3 numbers", Inherited: "Arena") },
        { $"{File}: $.object.set['Street/Lawn#Engine.Rendering.MeshRenderer'].color: expected a colour", new Problem("expected a colour", Inherited: "Street") },
        { $"{File}: $.object: expected the main hero", new Problem("$.object: expected the main hero") },
        { "prefabs/Other.prefab.json: $.object.children[3]: expected an object", new Problem("prefabs/Other.prefab.json: $.object.children[3]: expected an object") },
        { "no place at all", new Problem("no place at all") },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void A_loader_message_is_placed_on_the_piece_it_names(string message, Problem expected) => Assert.Equal(expected, Problem.Of(message, File));
}
