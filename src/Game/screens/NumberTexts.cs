using System.Globalization;

namespace Kadrel;

/// <summary>The texts of small counts, made once, so a label that counts in play builds no string.</summary>
public static class NumberTexts
{
    private static readonly string[] s_texts = Enumerable.Range(0, 200).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The count's text; counts beyond the table are built as usual.</summary>
    public static string Of(int n) => n >= 0 && n < s_texts.Length ? s_texts[n] : n.ToString(CultureInfo.InvariantCulture);
}
