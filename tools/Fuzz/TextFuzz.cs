/*
 * Builds random texts from pieces that matter to CSV, passes each to the reader and tallies
 * whether lines came, none came or it threw.
 */
using Kadrel;

namespace Fuzz;

/// <summary>Random comma-separated texts for the CSV reader: it must deliver lines or nothing, never throw.</summary>
internal static class TextFuzz
{
    /// <summary>
    /// The lone comma is listed twice, so it is drawn in 2 of 17 picks.
    /// </summary>
    private static readonly string[] s_pieces = [",", ",", "\"", "\"\"", "\n", "\r", "\r\n", "a", "bc", "1", " ", "\t", ";", "é", "😀", "\0", ",,"];

    public static Tally Run(int count, Mutator mutator)
    {
        var tally = new Tally();
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < count; i++)
        {
            text.Clear();
            // Gives 0 to 59 pieces, so the empty text is a case too.
            int pieces = mutator.Random.Next(60);
            for (int p = 0; p < pieces; p++) text.Append(mutator.Pick(s_pieces));
            int lines = 0;
            try
            {
                CSVReader.LoadFromString(text.ToString(), (_, _) => lines++);
                tally.Add(lines == 0 ? "read, no line delivered" : "read, lines delivered");
            }
            catch (Exception e)
            {
                tally.Add("crashed: " + e.GetType().Name, Quote(text.ToString()));
            }
        }
        return tally;
    }

    /// <summary>
    /// JSON escaping keeps line breaks and control characters visible on one printed line.
    /// </summary>
    private static string Quote(string text) => System.Text.Json.JsonSerializer.Serialize(text);
}
