using System.Text.Json;
using Parento.Model;
using Parento.Game.core.requests;
using Parento.Model.Catalogue;

namespace Parento.Game.catalogue;

/// <summary>The catalogue server's answers read leniently: null for anything unreadable (treated as not arrived).</summary>
public static class CatalogueAnswers
{
    public static OrderedDictionary<int, Clothing>? TryReadClothingTable(string text) => Try(CatalogueJson.ParseClothingTable, text);
    public static OrderedDictionary<int, Gacha>? TryReadGachaTable(string text) => Try(CatalogueJson.ParseGachaTable, text);
    public static OrderedDictionary<int, Banner>? TryReadBannerTable(string text) => Try(CatalogueJson.ParseBannerTable, text);
    public static OrderedDictionary<int, List<NPCSPeech>>? TryReadSpeechTable(string text) => Try(CatalogueJson.ParseSpeechTable, text);

    /// <summary>"content" of element 0 of "data" in the test-user list.</summary>
    public static string? TryReadTestUsers(string text) => FirstDataMember(text, "content");

    /// <summary>"version" of element 0 of "data" in the image-version answer, as text.</summary>
    public static string? TryReadImageVersion(string text) => FirstDataMember(text, "version");

    private static T? Try<T>(Func<string, T> parse, string text) where T : class
    {
        // Only RecordFormatException becomes null; any other exception reaches the caller.
        try { return parse(text); }
        catch (RecordFormatException) { return null; }
    }

    private static string? FirstDataMember(string text, string name) => AnswerJson.Read(text, root =>
        AnswerJson.FirstOf(root, "data") is { } first && AnswerJson.Member(first, name) is { } v
            ? v.ValueKind switch
            {
                JsonValueKind.String => v.GetString(),
                JsonValueKind.Number => v.GetRawText(),
                _ => null,
            }
            : null);
}
