using System.Text;

/// <summary>Reads comma-separated text and hands each line to a callback.</summary>
public static class CSVReader
{
    /// <summary>
    /// Receives one line. <paramref name="line"/> is the same list for every line and is emptied as soon as the
    /// callback returns, so a reader that keeps a line must copy it.
    /// </summary>
    public delegate void ReadLineDelegate(int line_index, List<string> line);

    /// <summary>
    /// Parses <paramref name="file_contents"/> and calls <paramref name="line_reader"/> once per line, in order.
    /// Double quotes may open anywhere in a field and protect commas and line feeds; a doubled quote inside quotes
    /// stands for one quote. Carriage returns are dropped everywhere. A line still open when the text ends (after a
    /// trailing carriage return, an opening quote, or a comma or line feed inside quotes) is not delivered.
    /// </summary>
    public static void LoadFromString(string file_contents, ReadLineDelegate line_reader)
    {
        var field = new StringBuilder();
        var line = new List<string>();
        int lineIndex = 0;
        bool inQuotes = false;
        int lastPosition = file_contents.Length - 1;

        void EndField()
        {
            line.Add(field.ToString());
            field.Clear();
        }

        void DeliverLine()
        {
            line_reader(lineIndex, line);
            lineIndex++;
            line.Clear();
        }

        for (int i = 0; i < file_contents.Length; i++)
        {
            char c = file_contents[i];
            bool isLast = i == lastPosition;
            switch (c)
            {
                case '\r':
                    break;

                case '\n':
                case ',':
                    if (inQuotes)
                    {
                        field.Append(c);
                        break;
                    }
                    EndField();
                    // A trailing comma closes the line without opening an empty field after it.
                    if (c == '\n' || isLast)
                    {
                        DeliverLine();
                    }
                    break;

                case '"':
                    if (!inQuotes)
                    {
                        inQuotes = true;
                    }
                    else
                    {
                        inQuotes = false;
                        if (isLast)
                        {
                            EndField();
                            DeliverLine();
                        }
                        else if (file_contents[i + 1] == '"')
                        {
                            field.Append('"');
                            i++;
                            inQuotes = true;
                        }
                    }
                    break;

                default:
                    field.Append(c);
                    if (isLast)
                    {
                        EndField();
                        DeliverLine();
                    }
                    break;
            }
        }
    }
}
