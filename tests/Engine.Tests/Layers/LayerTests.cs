/*
 * Holds the engine to its layer plan and tests the checker that does so. LayerPlan turns a block
 * of the plan document into layers, highest first, and LayerCheck.Faults compares a compiled
 * assembly and its source folder with it, giving one line of text per fault. The first test
 * applies this to the real engine, and a text search covers the running world, which the layers
 * cannot guard. The remaining tests run the checker on planted types in this assembly with small
 * plans made by Check.
 */
using Architecture;

namespace Engine.Tests.Layers;

public class LayerTests
{
    [Fact]
    public void The_engine_folders_use_only_the_layers_below_them()
    {
        var plan = LayerPlan.Read(LayerCheck.PlanDocument(), "Engine");
        var faults = LayerCheck.Faults(typeof(Engine.Core.GameObject).Assembly.Location, "src/Engine", plan);
        Assert.True(faults.Length == 0, faults);
    }

    // World.Running is internal to the whole engine, so no layer arrow stops a subsystem reading it.
    [Fact]
    public void Only_the_facades_read_the_running_world()
    {
        // The plan document lies in a folder directly under the repository root, so dropping the
        // file name and then that folder gives the root.
        var engine = Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(LayerCheck.PlanDocument()))!, "src", "Engine");
        // The word boundary keeps out longer names that merely end in World, such as
        // GameWorld.Running.
        var reads = new System.Text.RegularExpressions.Regex(@"\b(World\.(Running|TryGetRunning)|RunningWorld\.)");
        var outside = new List<string>();
        foreach (var file in Directory.EnumerateFiles(engine, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(engine, file).Replace('\\', '/');
            // Slashes are unified first so that these prefixes also match on Windows. Build output
            // is left out along with the facades, and so is World.cs itself.
            if (relative.StartsWith("Facades/") || relative.StartsWith("bin/") || relative.StartsWith("obj/") || relative == "Core/World.cs") continue;
            var lines = File.ReadAllLines(file);
            // Only lines that begin with // are skipped; a mention in a comment after code, or
            // inside a block comment, is still reported.
            for (var i = 0; i < lines.Length; i++)
                if (!lines[i].TrimStart().StartsWith("//") && reads.IsMatch(lines[i])) outside.Add($"{relative}:{i + 1}: {lines[i].Trim()}");
        }
        Assert.True(outside.Count == 0, "the running world is read outside Facades:" + Environment.NewLine + string.Join(Environment.NewLine, outside));
    }

    const string Planted = "tests/Engine.Tests/Layers/Planted";
    const string Ns = "Engine.Tests.Layers.Planted.";

    /// <summary>
    /// Wraps the given lines in the fence that LayerPlan looks for, so Check("high", "low") is a
    /// plan with high above low, and checks the planted types compiled into this test assembly
    /// against it.
    /// </summary>
    static string Check(params string[] block)
    {
        var lines = new[] { "```layers Planted" }.Concat(block).Append("```").ToArray();
        return LayerCheck.Faults(typeof(LayerTests).Assembly.Location, Planted, LayerPlan.Parse(lines, "plan.md", "Planted"));
    }

    [Fact]
    public void Every_way_of_naming_a_type_above_is_reported_with_its_file_type_and_arrow()
    {
        var faults = Check("high", "low").Split(Environment.NewLine);
        string[] expected =
        [
            "low/Caller.cs: " + Ns + "Caller uses " + Ns + "HighThing (low -> high)",     // a method body
            "low/Derived.cs: " + Ns + "Derived uses " + Ns + "HighBase (low -> high)",    // the base type
            "low/Holder.cs: " + Ns + "Holder uses " + Ns + "HighThing (low -> high)",     // a field
            "low/IContract.cs: " + Ns + "IContract uses " + Ns + "HighKind (low -> high)", // a type without bodies
            "low/InLambda.cs: " + Ns + "InLambda uses " + Ns + "HighThing (low -> high)", // a lambda's generic instance
            "low/SpreadUser.cs: " + Ns + "SpreadUser uses " + Ns + "Spread.Make (low -> high)", // a method of a type's higher part
        ];
        // The comparison includes the order and leaves no room for extra faults. Each text is cut
        // before its explanation, whose ending is checked separately below.
        Assert.Equal(expected, faults.Select(f => f[..f.IndexOf(" runs against", StringComparison.Ordinal)]));
        Assert.All(faults, f => Assert.EndsWith("low is below high", f));
    }

    [Theory]
    [InlineData(new[] { "low", "high" }, "")]
    [InlineData(new[] { "high low" }, "folders of one layer do not use each other")]
    [InlineData(new[] { "high" }, "folder 'low' is in no layer")]
    [InlineData(new[] { "high", "low", "allow low/Caller.cs -> high" }, "Derived uses")]
    [InlineData(new[] { "low", "high", "pending high -> low" }, "pending high -> low is cut: take it off the plan")]
    public void The_plan_decides_which_arrows_are_faults(string[] block, string expected)
    {
        // With low listed above high the planted uses run downwards and are no faults. Sharing one
        // line makes the two folders one layer, which still forbids them, and a pending arrow that
        // no code uses is a fault in itself.
        var faults = Check(block);
        // An empty expectation needs Equal, since Contains with an empty string would pass on
        // whatever faults came back.
        if (expected.Length == 0) Assert.Equal("", faults);
        else Assert.Contains(expected, faults);
        // An allowance covers its one file only.
        if (block.Contains("allow low/Caller.cs -> high")) Assert.DoesNotContain("Caller", faults);
    }

    [Theory]
    [InlineData("```layers Planted\nlow\n", "is not closed")]
    [InlineData("```layers Other\nlow\n```\n", "no ```layers Planted block")]
    [InlineData("```layers Planted\nallow low ->\n```\n", "expected 'allow FROM -> TO'")]
    [InlineData("```layers Planted\nlow\nlow\n```\n", "folder 'low' is in two layers")]
    public void A_malformed_plan_names_the_document_and_the_problem(string text, string expected)
    {
        // In the case of the block named Other, the block is well formed but must not be taken for
        // the one asked for.
        var e = Assert.Throws<InvalidDataException>(() => LayerPlan.Parse(text.Split('\n'), "plan.md", "Planted"));
        Assert.StartsWith("plan.md", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
