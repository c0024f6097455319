using Engine.Core;

namespace Kadrel;

/// <summary>A list of strings set in the editor.</summary>
public class StringList : Behaviour
{
    public string[] strings = [];

    public int Count => strings.Length;

    public string this[int index] => strings[index];

    /// <summary>Whether an entry equals <paramref name="name"/> exactly (ordinal).</summary>
    public bool Contains(string name)
    {
        foreach (var s in strings)
            if (string.Equals(s, name, StringComparison.Ordinal)) return true;
        return false;
    }
}
