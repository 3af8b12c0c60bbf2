/*
 * Carries account, member, ledger, error-log and last-request values as plain mutable objects that
 * check nothing they are given. Non-nullable text starts non-null, so a member that is never
 * assigned reads as its default instead of failing. Only the nullable members can tell an absent
 * value from an empty or zero one.
 */
namespace Parento.Server.Storage;

public sealed class AccountRow
{
    public string Uid { get; set; } = "";
    public string Sns { get; set; } = "";
    public string Email { get; set; } = "";
    public string ActiveDevice { get; set; } = "";
    public long IsAuth { get; set; }
}

/// <summary>A signed-up user: account, member row and wallet together.</summary>
public sealed class MemberRow
{
    public long UserIndex { get; set; }
    public string Uid { get; set; } = "";
    public string? Nickname { get; set; }
    public string Record { get; set; } = "";
    public long AwaitingFirstUpload { get; set; }
    public long BlockedGame { get; set; }
    public long BlockedCommunity { get; set; }
    public string ActiveDevice { get; set; } = "";
    public long Freecoin { get; set; }
    public long Cashcoin { get; set; }
    /// <summary>
    /// Text, not a number, and the one string here whose default is not empty: compare it with "0",
    /// not with 0 or "".
    /// </summary>
    public string Membership { get; set; } = "0";
    public string? LastRequestHash { get; set; }
    public string? LastAnswer { get; set; }
    public long? LastAppliedAt { get; set; }

    /// <summary>
    /// Computed from both coin counts on each read, so it follows either setter and cannot be
    /// assigned: 30 free and 12 cash give 42.
    /// </summary>
    public long Balance => Freecoin + Cashcoin;
}

public sealed class LedgerRow
{
    public long Id { get; set; }
    public string Sort { get; set; } = "";
    public long Amount { get; set; }
    public string Description { get; set; } = "";
    public long BalanceAfter { get; set; }
    public long CreatedAt { get; set; }
}

public sealed class ErrorLogRow
{
    public long Id { get; set; }
    /// <summary>
    /// Null means the entry names no user index, which keeps it distinct from index 0.
    /// </summary>
    public long? UserIndex { get; set; }
    public string Nickname { get; set; } = "";
    public string Content { get; set; } = "";
    public string DataContent { get; set; } = "";
    public string Urltext { get; set; } = "";
    public string DeviceModel { get; set; } = "";
    public string DeviceOs { get; set; } = "";
    public string Version { get; set; } = "";
    public long CreatedAt { get; set; }
    /// <summary>UTF-8 bytes of its texts, what the log's size limit counts.</summary>
    public long Bytes { get; set; }
}

public sealed class LastRequestRow
{
    public string RequestHash { get; set; } = "";
    public string Answer { get; set; } = "";
    public long AppliedAt { get; set; }
}
