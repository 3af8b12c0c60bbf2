using System.Text.RegularExpressions;
using Parento.Model;
using Parento.Server.Storage;

namespace Parento.Server.Economy;

/// <summary>Sign-up: the user index, the starting record, the wallet and its opening ledger row.</summary>
public sealed partial class SignUpService(Database db)
{
    public const string GameName = "파렌토";
    public const string OpeningDescription = "가입";

    public static string NicknameFor(long userIndex) => GameName + "_" + userIndex;

    /// <summary>Nicknames of the sign-up form are kept for the index they name.</summary>
    public static bool IsReservedNickname(string name) => ReservedPattern().IsMatch(name);

    /// <summary>The starting record of a new user with its index and first nickname.</summary>
    public static Player StartingRecord(long userIndex)
    {
        var p = NewPlayer.Create();
        p.userIndexID = userIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        p.nickName = NicknameFor(userIndex);
        return p;
    }

    /// <summary>Profile pictures a new account may store without the fee.</summary>
    public const int FreePictures = 2;

    /// <summary>"success" when the account is now signed up (also when it already was), "fail" when it
    /// is unknown or has not agreed to the terms.</summary>
    public async Task<string> SignUpAsync(string? uid)
    {
        if (!Identity.Providers.LooksLikeAccountId(uid)) return "fail";
        return await db.WriteAsync(uid, async s =>
        {
            var account = await Accounts.FindAsync(s, uid!);
            if (account is null || account.IsAuth == 0) return "fail";
            if (await Members.IndexOfAsync(s, uid!) is not null) return "success";
            var index = await Members.InsertAsync(s, uid!, "{}");
            var record = StartingRecord(index);
            await Members.CreateWalletAsync(s, uid!);
            var start = await Settings.GetNumberAsync(s, Settings.StartRibbons);
            var balance = await Members.MoveRibbonsAsync(s, uid!, start, Ribbons.Sort, OpeningDescription, "signup");
            record.coin = (int)balance!.Value;
            await Members.UpdateRecordAsync(s, uid!, record.ToJson(), record.nickName, awaitingFirstUpload: true);
            // The game makes a new player's face itself: at sign-up and from the first outfit the player saves.
            for (int i = 0; i < FreePictures; i++) await Members.AddPictureCreditAsync(s, uid!);
            return "success";
        });
    }

    [GeneratedRegex(@"^파렌토_[0-9]+$")]
    private static partial Regex ReservedPattern();
}
