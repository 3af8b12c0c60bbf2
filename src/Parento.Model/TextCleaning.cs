using System.Text;

namespace Parento.Model;

/// <summary>Cleaning of texts the player types.</summary>
public static class TextCleaning
{
    /// <summary>Removes every UTF-16 code unit in U+D800–U+FFFD (emoji, private use, presentation forms).</summary>
    public static string RemoveUnsupported(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var sb = new StringBuilder(value.Length);
        foreach (char c in value)
        {
            if (c is < '\uD800' or > '\uFFFD') sb.Append(c);
        }
        return sb.Length == value.Length ? value : sb.ToString();
    }

    /// <summary>Speech box, introduction, state message: unsupported characters, double quotes, forbidden words.</summary>
    public static string CleanProfileText(string value) =>
        Enums.BanText(RemoveUnsupported(value).Replace("\"", "", StringComparison.Ordinal));

    /// <summary>The nickname keeps its double quotes.</summary>
    public static string CleanNickName(string value) => Enums.BanText(RemoveUnsupported(value));
}
