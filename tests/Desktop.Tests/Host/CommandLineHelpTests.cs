/*
 * Runs `Program.Main` in-process and checks its exit code against what lands on the two console
 * streams, then holds the help text to the options in the parser's source. The constructor swaps
 * in string writers and `Dispose` puts the old ones back, because the console is shared by the
 * whole process.
 */
using System.Text.RegularExpressions;

namespace Desktop.Tests;

public sealed partial class CommandLineHelpTests : IDisposable
{
    private readonly TextWriter _outBefore = Console.Out, _errorsBefore = Console.Error;
    private readonly StringWriter _out = new(), _errors = new();

    public CommandLineHelpTests()
    {
        Console.SetOut(_out);
        Console.SetError(_errors);
    }

    public void Dispose()
    {
        Console.SetOut(_outBefore);
        Console.SetError(_errorsBefore);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--headless", "--help")]
    public void Help_prints_the_usage_on_standard_output_and_succeeds(params string[] args)
    {
        Assert.Equal(0, Program.Main(args));

        Assert.StartsWith("Usage: CrowdSneak [options]", _out.ToString(), StringComparison.Ordinal);
        Assert.Equal("", _errors.ToString());
    }

    [Fact]
    public void Every_option_the_parser_takes_has_a_line_in_the_help_and_no_line_names_another()
    {
        // The parser's source is read as text, so an option counts when its quoted literal stands
        // before an arrow or `or`; the set folds repeats.
        var parsed = ParsedOption().Matches(Repository.ReadAllText("src/Desktop/Startup/HostOptions.cs")).Select(m => m.Groups[1].Value).ToHashSet();
        var helped = OptionHelp.Options.ToHashSet();

        Assert.Contains("--antialias", parsed);
        // Equality works both ways: a parsed option without help fails, and so does a help entry
        // the parser lacks. Sorting is needed because sets promise no order.
        Assert.Equal(parsed.Order(), helped.Order());
    }

    [Fact]
    public void A_bad_option_still_gets_the_usage_on_the_error_output()
    {
        Assert.Equal(2, Program.Main(["--hlep"]));

        Assert.Equal("", _out.ToString());
        Assert.Contains("unknown option '--hlep'", _errors.ToString(), StringComparison.Ordinal);
        Assert.Contains(HostOptions.Usage, _errors.ToString(), StringComparison.Ordinal);
    }

    // The options named in the parser's switch: "--name" (or "-n") followed by its arm.
    [GeneratedRegex("\"(--?[a-z-]+)\"(?= =>| or )")]
    private static partial Regex ParsedOption();
}
