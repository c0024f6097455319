using System.Text;

namespace Engine.UI;

/// <summary>
/// Breaks text into lines of at most a given number of characters, at spaces: a label draws one
/// line per line break and never wraps by itself. Line breaks already in the text stay, a line's
/// leading blanks stay on its first part (its later parts take them plus a hanging indent), and a
/// word longer than a line stands alone.
/// </summary>
public static class TextWrap
{
    public static string Wrap(string text, int columns, int hangingIndent = 0)
    {
        var wrapped = new StringBuilder(text.Length + 16);
        bool firstLine = true;
        foreach (string line in text.Split('\n'))
        {
            if (!firstLine) wrapped.Append('\n');
            firstLine = false;
            int indent = line.Length - line.TrimStart(' ').Length;
            wrapped.Append(' ', indent);
            int column = indent;
            bool first = true;
            foreach (string word in line[indent..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (!first && column + 1 + word.Length > columns)
                {
                    wrapped.Append('\n').Append(' ', indent + hangingIndent);
                    column = indent + hangingIndent;
                }
                else if (!first)
                {
                    wrapped.Append(' ');
                    column++;
                }
                wrapped.Append(word);
                column += word.Length;
                first = false;
            }
        }
        return wrapped.ToString();
    }
}
