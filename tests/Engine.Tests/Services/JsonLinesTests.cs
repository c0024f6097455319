/*
 * Checks that JsonLines.Append keeps a log file within a limit by turning the full file into a
 * single previous one. The tests fill or prepare the files in the world's data folder, append
 * through the helper and then look at what lies on disk.
 */
using Engine.Services;

namespace Engine.Tests.Services;

public sealed class JsonLinesTests : IDisposable
{
    private readonly TestWorld _world = new();
    public void Dispose() => _world.Dispose();

    private string PathOf(string name) => Path.Combine(_world.DataPath, name);

    /// <summary>
    /// The value is passed along as an argument so that the static lambda need not capture it.
    /// </summary>
    private void Append(string value) => JsonLines.Append(_world.Runtime, "record.jsonl", value, static (w, value) => w.WriteString("event", value));

    [Theory]
    // Room for the line: it is appended.
    [InlineData(1000, false)]
    // The line would pass the limit: the full file becomes the previous one.
    [InlineData(JsonLines.RotateAt - 10, true)]
    public void A_record_rotates_only_when_the_next_line_would_pass_the_limit(long existingBytes, bool rotates)
    {
        string current = PathOf("record.jsonl"), previous = current + JsonLines.PreviousSuffix;
        // A previous file already exists, so a rotation has to replace it, and an ordinary append
        // has to leave it alone.
        File.WriteAllText(previous, "oldest\n");
        // ASCII text takes one byte a character, so with the newline the file has exactly
        // existingBytes bytes.
        File.WriteAllText(current, new string('x', (int)existingBytes - 1) + "\n");

        Append("next");

        var lines = File.ReadAllLines(current);
        Assert.Contains("\"event\":\"next\"", lines[^1]);
        if (rotates)
        {
            Assert.Single(lines);
            // The full file was moved whole; its length is unchanged.
            Assert.Equal(existingBytes, new FileInfo(previous).Length);
        }
        else
        {
            Assert.Equal(2, lines.Length);
            Assert.Equal("oldest\n", File.ReadAllText(previous));
        }
        Assert.Equal(2, Directory.GetFiles(_world.DataPath, "record.jsonl*").Length);
    }

    [Fact]
    public void A_long_run_keeps_at_most_two_limits_of_record()
    {
        string line = new('y', 10_000);
        // Writes over 2.5 million bytes. The length check on the previous file throws if there is
        // none, so the run must have rotated at least once.
        for (int i = 0; i < 250; i++) Append(line);

        string current = PathOf("record.jsonl");
        Assert.True(new FileInfo(current).Length <= JsonLines.RotateAt);
        Assert.True(new FileInfo(current + JsonLines.PreviousSuffix).Length <= JsonLines.RotateAt);
        Assert.Equal(2, Directory.GetFiles(_world.DataPath, "record.jsonl*").Length);
        // Every line is still a complete record, so no rotation cut one in two.
        Assert.All(File.ReadAllLines(current), l => Assert.EndsWith("\"}", l));
    }
}
