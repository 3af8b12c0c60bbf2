using System.Globalization;
using System.Text;

namespace Parento.Model;

/// <summary>
/// The one nickname rule of the game's field and the server. A nickname is stored in NFC, holds no format
/// or invisible character (Unicode category Cf: zero-width spaces and joiners, the word joiner, the soft
/// hyphen, bidi controls; the combining grapheme joiner; Hangul fillers; controls) and no leading or
/// trailing white space. Two names are the same name when their keys are equal: the NFC form with every
/// invisible character left out, which is what the server's unique index holds.
/// </summary>
public static class Nicknames
{
    public const int MaxLength = 20;

    /// <summary>What the field says when it refuses a name for its characters.</summary>
    public const string RefusedText = "사용할 수 없는 닉네임입니다.\n보이지 않는 문자나 앞뒤 공백 없이 입력해주세요.";

    /// <summary>The form a name is stored and compared in.</summary>
    public static string Normalize(string name) => name.IsNormalized(NormalizationForm.FormC) ? name : name.Normalize(NormalizationForm.FormC);

    /// <summary>Characters that show nothing (or only change how others show) and so make look-alike names.</summary>
    public static bool IsInvisible(Rune r) =>
        Rune.GetUnicodeCategory(r) is UnicodeCategory.Format or UnicodeCategory.Control
        || r.Value is 0x00AD or 0x034F or 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x180E
        || (r.Value is >= 0xFE00 and <= 0xFE0F) || (r.Value is >= 0xE0100 and <= 0xE01EF);

    /// <summary>The key unique names differ in: NFC, without invisible characters, without outer white space.</summary>
    public static string Key(string name)
    {
        var sb = new StringBuilder(name.Length);
        foreach (var r in Normalize(name).EnumerateRunes())
        {
            if (!IsInvisible(r)) sb.Append(r.ToString());
        }
        return Normalize(sb.ToString()).Trim();
    }

    /// <summary>Why <paramref name="name"/> (as typed, or as posted) cannot be a nickname; null when it can.</summary>
    public static string? Problem(string name)
    {
        if (name.Length == 0 || name.Trim().Length == 0) return "nickname blank";
        if (name.Length > MaxLength) return "nickname too long";
        if (!name.IsNormalized(NormalizationForm.FormC)) return "nickname not in NFC";
        if (char.IsWhiteSpace(name[0]) || char.IsWhiteSpace(name[^1])) return "nickname has outer white space";
        foreach (var r in name.EnumerateRunes())
        {
            if (IsInvisible(r)) return $"nickname holds an invisible character U+{r.Value:X4}";
        }
        if (TextCleaning.RemoveUnsupported(name) != name) return "nickname holds an unsupported character";
        return null;
    }
}
