namespace Kadrel.Tests;

public class CsvReaderTests
{
    public static TheoryData<string, string[][]> Texts => new()
    {
        { "", [] },
        { "a,b,", [["a", "b"]] },                           // a final comma adds no empty field
        { "a,\n", [["a", ""]] },                            // comma then line feed does
        { "a\n\nb", [["a"], [""], ["b"]] },                 // an empty line is one empty field
        { "\n", [[""]] },
        { "a\n", [["a"]] },                                 // a final line feed opens no further line
        { "a,b\r\nc", [["a", "b"], ["c"]] },                // carriage returns are dropped
        { "\r", [] },
        { "a\nb\r", [["a"]] },                              // last line lost: trailing carriage return
        { "a\nb,\"", [["a"]] },                             // last line lost: opening quote
        { "a\n\"b,", [["a"]] },                             // last line lost: comma inside quotes
        { "a\n\"b\n", [["a"]] },                            // last line lost: line feed inside quotes
        { "\"a\nb\",c", [["a\nb", "c"]] },                  // quoted line feed stays in the field
        { "\"a\r\nb\"\n", [["a\nb"]] },                     // carriage return dropped inside quotes too
        { "\"ab\"cd", [["abcd"]] },                         // quoted and unquoted parts join
        { "ab\"c,d\"e\n", [["abc,de"]] },                   // a quote may open mid-field
        { "x,\"a,b\",\"\"\"\"\n", [["x", "a,b", "\""]] },
        { "\"say \"\"hi\"\"\"", [["say \"hi\""]] },         // doubled quotes; a closing quote as last character ends the line
        { "\"\"", [[""]] },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void LoadFromString_DeliversLinesInOrder(string text, string[][] expected)
    {
        var indices = new List<int>();
        var lines = new List<string[]>();

        CSVReader.LoadFromString(text, (lineIndex, line) =>
        {
            indices.Add(lineIndex);
            lines.Add([.. line]);
        });

        Assert.Equal(Enumerable.Range(0, expected.Length), indices);
        Assert.Equal(expected, lines);
    }

    [Fact]
    public void LoadFromString_PassesOneSharedListAndEmptiesItAfterEachLine()
    {
        var seen = new List<List<string>>();
        var contents = new List<string[]>();

        CSVReader.LoadFromString("a,b\nc\n", (_, line) =>
        {
            seen.Add(line);
            contents.Add([.. line]);
        });

        Assert.Equal([["a", "b"], ["c"]], contents);
        Assert.Same(seen[0], seen[1]);
        Assert.Empty(seen[0]);
    }

    [Fact]
    public void LoadFromString_OnRandomTexts_NeverThrowsNorInventsCharacters()
    {
        char[] alphabet = ['a', ',', '"', '\n', '\r', 'é'];
        var random = new Random(20240307);

        for (int sample = 0; sample < 2000; sample++)
        {
            string text = new([.. Enumerable.Range(0, random.Next(13)).Select(_ => alphabet[random.Next(alphabet.Length)])]);
            var delivered = new List<char>();

            CSVReader.LoadFromString(text, (_, line) => delivered.AddRange(line.SelectMany(field => field)));

            var available = text.GroupBy(c => c).ToDictionary(g => g.Key, g => g.Count());
            foreach (var group in delivered.GroupBy(c => c))
            {
                Assert.True(
                    available.GetValueOrDefault(group.Key) >= group.Count(),
                    $"'{group.Key}' delivered {group.Count()} times from {Escape(text)}");
            }
        }
    }

    private static string Escape(string text) => text.Replace("\r", "\\r").Replace("\n", "\\n");
}
