using Parento.Model;
using Parento.Server.Economy;

namespace Parento.Server.Operations;

/// <summary>What a mail or a push gift gives: ribbons, items or both, with a text and a sender's name.</summary>
public sealed record Gift(string Sender, string Text, long Ribbons, OrderedDictionary<int, long> Items)
{
    public const int MaxRibbons = 1_000_000;
    public const int MaxText = 500;
    public const int MaxKinds = 50;
    public const int MaxSender = 20;

    public Refusal? Problem()
    {
        if (Ribbons is < 0 or > MaxRibbons) return new($"The ribbons must be a whole number from 1 to {MaxRibbons}.", $"리본은 1 ~ {MaxRibbons:N0} 사이로 적어 주세요.");
        if (Items.Any(i => !ClothingId.IsWellFormed(i.Key) || i.Value is < 1 or > Limits.CopiesPerItem))
            return new($"An item is a clothing id with an optional count from 1 to {Limits.CopiesPerItem}, such as item=310001:2.",
                $"아이템은 옷 번호와 1 ~ {Limits.CopiesPerItem}개로 골라 주세요.");
        if (Ribbons == 0 && Items.Count == 0) return new("A mail gives ribbons (ribbons=N), items (item=ID) or both.", "리본이나 아이템을 하나 이상 넣어 주세요.");
        if (Items.Count > MaxKinds) return new($"At most {MaxKinds} kinds of items in one mail.", $"아이템은 한 우편에 {MaxKinds}종류까지 넣을 수 있어요.");
        if (Sender.Length > MaxSender || Sender.Any(char.IsControl)) return new($"The sender name may have at most {MaxSender} characters.", $"보내는 사람은 {MaxSender}자까지 적을 수 있어요.");
        if (Text.Length == 0) return new("A mail needs a text.", "우편 내용을 적어 주세요.");
        if (Text.Length > MaxText) return new($"The text may have at most {MaxText} characters.", $"우편 내용은 {MaxText}자까지 적을 수 있어요.");
        return null;
    }

    /// <summary>A text as a mail keeps it: Windows line ends as one, other control characters gone.</summary>
    public static string CleanText(string text) =>
        new(text.Replace("\r\n", "\n").Where(c => c == '\n' || !char.IsControl(c)).ToArray());

    public string Describe() =>
        $"{Ribbons} ribbons, {Items.Count} kind(s) of items{(Sender.Length > 0 ? ", from " + Sender : "")}";

    /// <summary>The gift for the audit log: what it gives and its text.</summary>
    public string AuditText() =>
        $"리본 {Ribbons}, 아이템 {string.Join(", ", Items.Select(i => $"{i.Key}×{i.Value}"))}{(Sender.Length > 0 ? ", 보낸 사람 " + Sender : "")}: {Text}";
}
