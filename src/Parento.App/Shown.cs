using System.Globalization;
using System.Text;

namespace Parento.App;

/// <summary>Text from the command line or a script, made safe to quote in a sentence on the terminal.</summary>
internal static class Shown
{
    /// <summary>Control and format characters (escape sequences, direction overrides) written as \uXXXX, long text cut with "…".</summary>
    public static string Text(string text, int max = 80)
    {
        var sb = new StringBuilder(Math.Min(text.Length, max) + 8);
        foreach (var c in text)
        {
            if (sb.Length >= max)
            {
                sb.Append('…');
                break;
            }
            var category = char.GetUnicodeCategory(c);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator)
                sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
