using System.Globalization;
using Parento.Model;

namespace Parento.Server.Economy;

/// <summary>What a save rule looks at: the stored record, the posted one and the movement's fields.</summary>
public sealed class SaveContext
{
    private OrderedDictionary<int, long>? _inventoryChange;
    private OrderedDictionary<GACHACOINRATING, long>? _pieceChange;
    private OrderedDictionary<GACHACOINRATING, long>? _coinChange;

    public required Player Stored { get; init; }
    public required Player Posted { get; init; }
    public required SaveForm Form { get; init; }
    public required ICatalogue Catalogue { get; init; }

    /// <summary>The current balance (free + cash ribbons) of the wallet.</summary>
    public long Balance { get; init; }

    public IReadOnlySet<string> OwnedBackgrounds { get; init; } = new HashSet<string>();

    /// <summary>Whether the posted nickname, where it differs from the stored one, is taken by another user.</summary>
    public bool PostedNicknameTaken { get; init; }

    public int HeartPrice { get; init; } = 150;

    /// <summary>The part-time plays and ad views behind a reward save (read only for those).</summary>
    public PartTimeFacts PartTime { get; init; } = PartTimeFacts.None;
    /// <summary>Mails this account has claimed and no save has applied yet.</summary>
    public IReadOnlyList<MailGrant> PendingMails { get; init; } = [];
    /// <summary>The request's draws (gacha saves only).</summary>
    public GachaDrawer? Drawer { get; init; }

    public OrderedDictionary<int, long> InventoryChange => _inventoryChange ??= PlayerComparison.InventoryChange(Stored, Posted);
    public OrderedDictionary<GACHACOINRATING, long> PieceChange => _pieceChange ??= PlayerComparison.PieceChange(Stored, Posted);
    public OrderedDictionary<GACHACOINRATING, long> CoinChange => _coinChange ??= PlayerComparison.CoinChange(Stored, Posted);

    public bool HoldingsUnchanged => InventoryChange.Count == 0 && PieceChange.Count == 0 && CoinChange.Count == 0;

    /// <summary>The posted "amount" as a number; null when it is missing or not a plain integer.</summary>
    public int? Amount => ParseInt(Form.Amount);

    public static int? ParseInt(string? text) =>
        text is { Length: > 0 and <= 12 } && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : null;
}

/// <summary>The outcome of a rule: refused with a reason, or accepted with the ribbon movement to log and
/// what it buys outside the record (a background, one profile-picture upload), which mail it applies or which
/// capsules the server drew. <see cref="FailOnly"/>: refused with "fail" whatever the save, for requests an
/// honest game can send.</summary>
public sealed record Verdict(bool Accepted, string Reason, long Amount, string? Sort, string? Description, string? BoughtBackground,
    bool BoughtPicture = false, long? AppliedMail = null, bool FailOnly = false)
{
    public DrawnCapsules? Drawn { get; init; }

    /// <summary>The posted record with what the server drew added (a copy: the posted one may be judged again).</summary>
    public Player GrantedTo(Player posted, ICatalogue catalogue)
    {
        if (Drawn is not { } drawn) return posted;
        var copy = posted.Clone();
        drawn.GrantTo(copy, catalogue.Clothing);
        return copy;
    }

    /// <summary>Refused with the save's own word ("denial" for the ribbon saves).</summary>
    public static Verdict Refuse(string reason) => new(false, reason, 0, null, null, null);

    /// <summary>Refused with "fail": the game takes the stored record back and goes on.</summary>
    public static Verdict Fail(string reason) => new(false, reason, 0, null, null, null, FailOnly: true);

    /// <summary>A save without a ribbon movement (no ledger row).</summary>
    public static readonly Verdict Unmoved = new(true, "", 0, null, null, null);

    public static Verdict Move(long amount, string sort, string description, string? boughtBackground = null, bool boughtPicture = false,
        long? appliedMail = null) =>
        new(true, "", amount, sort, description, boughtBackground, boughtPicture, appliedMail);
}
