/*
 * Carries out operators' changes to players, mails, pushes, home screen texts, settings, published
 * versions and operator accounts. A typical operation checks the actor's role and the input, looks
 * up the player in a separate read, then opens a write session where it makes the change and calls
 * AuditAsync with that same session. Expected failures come back as a Refusal inside OpsResult
 * rather than as exceptions, so callers must look at the result before using its value. Simple
 * text values funnel through SetAsync and ribbon movements through MoveRibbonsAsync. Support
 * operators are held to a daily ribbon limit by OverDailyLimitAsync, which has to run inside the
 * write that gives the ribbons.
 */
using System.Globalization;
using Microsoft.AspNetCore.Identity;
using OtpNet;
using Parento.Server.Api;
using Parento.Server.Content;
using Parento.Server.Economy;
using Parento.Server.Identity;
using Parento.Server.Storage;

namespace Parento.Server.Operations;

/// <summary>
/// Everything an operator may change, one method per operation, shared by the command line and the web console
/// so that the two can never disagree. Each change and its audit row go in one transaction.
/// </summary>
public sealed partial class OpsService(Database db)
{
    /// <summary>
    /// One hasher serves both AddOperatorAsync and VerifyPassword, so hashes are made and checked
    /// with the same options.
    /// </summary>
    private static readonly PasswordHasher<string> Hasher = new();
    public const int MinPasswordLength = 10;

    public Database Db => db;

    // Ribbons.

    public Task<OpsResult<long>> GrantAsync(Actor actor, long userIndex, long amount, string reason) =>
        MoveRibbonsAsync(actor, "grant", userIndex, amount, reason);

    /// <summary>
    /// The amount is negated here, so taking 50 reaches MoveRibbonsAsync as -50. Taking is for
    /// admins, while granting is also open to support operators within their daily limit.
    /// </summary>
    public async Task<OpsResult<long>> TakeAsync(Actor actor, long userIndex, long amount, string reason) =>
        actor.Role != OpsRole.Admin ? AdminOnly : await MoveRibbonsAsync(actor, "take", userIndex, -amount, reason);

    /// <summary>
    /// The sign of the amount carries the direction: positive gives, negative takes. The result is
    /// the balance after the move.
    /// </summary>
    private async Task<OpsResult<long>> MoveRibbonsAsync(Actor actor, string action, long userIndex, long signed, string reason)
    {
        // Trimmed before the length check, so a reason of blanks only counts as empty and is
        // refused.
        reason = reason.Trim();
        // Zero would move nothing yet still leave an audit row. The size is capped at
        // 2,147,483,647 in either direction.
        if (signed == 0 || Math.Abs(signed) > int.MaxValue) return new Refusal("The amount must be a positive whole number.", "수량은 1 이상의 정수로 적어 주세요.");
        // The reason is written into both the ribbon record's description and the audit row, so
        // line breaks and other control characters are kept out of both.
        if (reason.Length is 0 or > 200 || reason.Any(char.IsControl)) return new Refusal("A reason of 1 to 200 characters is needed.", "사유를 1 ~ 200자로 적어 주세요.");
        if (await FindAsync(userIndex) is not { } m) return NoPlayer(userIndex);
        // A console operator's name becomes part of the description, as in "운영자(kim): reason"; the
        // command line leaves only the bare prefix.
        var description = (actor.IsCommandLine ? "운영자: " : $"운영자({actor.Name}): ") + reason;
        return await db.WriteAsync<OpsResult<long>>(m.Uid, async s =>
        {
            // The limit check locks the operator and the next line locks the user. Keep that order
            // wherever both locks are taken: two transactions taking them in opposite orders could
            // wait for each other. Takes skip the check because they give nothing.
            if (signed > 0 && await OverDailyLimitAsync(s, actor, signed) is { } over) return over;
            await db.LockUserAsync(s, m.Uid);
            // A null answer means the balance did not cover the amount and nothing moved;
            // otherwise the answer is the new balance.
            if (await Members.MoveRibbonsAsync(s, m.Uid, signed, Ribbons.Sort, description, "admin") is not long after)
                return new Refusal($"User {m.UserIndex} has fewer than {-signed} ribbons; nothing was taken.", $"리본이 {-signed:N0}개보다 적어서 회수하지 않았어요.");
            // The earlier balance is worked back from the new one instead of being read
            // separately. A take of 30 that leaves 70 gives 70 - (-30) = 100 as the value before.
            await AuditAsync(s, actor, action, Player(userIndex), (after - signed).ToString(CultureInfo.InvariantCulture),
                after.ToString(CultureInfo.InvariantCulture) + " (" + reason + ")", signed);
            return after;
        });
    }

    // The player's account.

    public Task<OpsResult<string>> BlockAsync(Actor actor, long userIndex, string scope) => SetBlockedAsync(actor, "block", userIndex, scope, true);

    public Task<OpsResult<string>> UnblockAsync(Actor actor, long userIndex, string scope) => SetBlockedAsync(actor, "unblock", userIndex, scope, false);

    /// <summary>
    /// Shared by block and unblock, with the new state in the last argument. Only the flags named
    /// by the scope change, and the scope itself is returned on success.
    /// </summary>
    private async Task<OpsResult<string>> SetBlockedAsync(Actor actor, string action, long userIndex, string scope, bool on)
    {
        if (actor.Role != OpsRole.Admin) return AdminOnly;
        // The scope is matched exactly, so "Game" or an empty text is refused before anything is
        // read.
        if (scope is not ("game" or "community" or "all")) return new Refusal("The scope must be game, community or all.", "범위는 게임, 커뮤니티, 전체 중 하나예요.");
        if (await FindAsync(userIndex) is not { } m) return NoPlayer(userIndex);
        // Null means leave that flag alone. Blocking "game" gives game = true and community =
        // null; unblocking "all" gives false for both.
        bool? game = scope is "game" or "all" ? on : null, community = scope is "community" or "all" ? on : null;
        await db.WriteAsync(m.Uid, async s =>
        {
            await Members.SetBlockedAsync(s, m.UserIndex, game, community);
            // The text after the change falls back to the member's present flag where the scope
            // left it alone, since ?? binds more loosely than !=. Blocking "game" for an unblocked
            // player logs "game=0 community=0" and then "game=1 community=0".
            await AuditAsync(s, actor, action, Player(userIndex), BlockText(m.BlockedGame != 0, m.BlockedCommunity != 0),
                BlockText(game ?? m.BlockedGame != 0, community ?? m.BlockedCommunity != 0));
        });
        return scope;
    }

    private static string BlockText(bool game, bool community) => $"game={(game ? 1 : 0)} community={(community ? 1 : 0)}";

    /// <summary>Ends every sign-in session of the player's e-mail: the next start asks for the password.</summary>
    public async Task<OpsResult<int>> SignOutPlayerAsync(Actor actor, long userIndex)
    {
        if (actor.Role != OpsRole.Admin) return AdminOnly;
        if (await FindAsync(userIndex) is not { } m) return NoPlayer(userIndex);
        // Sessions are ended by e-mail, so the account is looked up first. A missing account or
        // e-mail becomes the empty text, which EndSessionsAsync treats as nothing to end.
        var email = (await db.ReadAsync(s => Accounts.FindAsync(s, m.Uid)))?.Email ?? "";
        return await EndSessionsAsync(actor, Player(userIndex), email);
    }

    /// <summary>The same for an e-mail address, whether or not it has an account yet.</summary>
    public async Task<OpsResult<int>> RevokeSessionsAsync(Actor actor, string email)
    {
        if (actor.Role != OpsRole.Admin) return AdminOnly;
        // The normalized form is used for the revocation and for the audit target alike, so both
        // refer to the same spelling of the address.
        if (Providers.NormalizeEmail(email) is not { } normalized) return new Refusal("That is not an e-mail address.", "이메일 주소가 아니에요.");
        return await EndSessionsAsync(actor, "email " + normalized, normalized);
    }

    /// <summary>
    /// Both sign-out operations end here. The audit row is written even when no session was ended,
    /// so the attempt stays on record with a count of 0.
    /// </summary>
    private Task<OpsResult<int>> EndSessionsAsync(Actor actor, string target, string email) =>
        db.WriteAsync<OpsResult<int>>("revoke\n" + email, async s =>
        {
            // An empty e-mail never reaches the token table; the count is simply 0.
            var ended = email.Length == 0 ? 0 : await RefreshTokens.RevokeEmailAsync(s, email, Clock.NowMs());
            await AuditAsync(s, actor, "sign-out", target, "", $"{ended} session(s) ended");
            return ended;
        });

    /// <summary>
    /// The ids given replace the player's whole stored list; they are not added to it. An empty
    /// list therefore clears it.
    /// </summary>
    public async Task<OpsResult<IReadOnlyList<int>>> SetMuseumOffAsync(Actor actor, long userIndex, IReadOnlyList<int> ids)
    {
        if (actor.Role != OpsRole.Admin) return AdminOnly;
        if (await FindAsync(userIndex) is null) return NoPlayer(userIndex);
        // Looks for the first malformed id so that the refusal can name it. FirstOrDefault yields
        // 0 when it finds none, hence the test against 0.
        if (ids.FirstOrDefault(id => !Parento.Model.ClothingId.IsWellFormed(id)) is var bad and not 0) return new Refusal($"{bad} is not a clothing id.", $"{bad}은(는) 옷 번호가 아니에요.");
        // Repeated ids are stored once, and the caller gets this reduced list back.
        var list = ids.Distinct().ToList();
        await db.WriteAsync(null, async s =>
        {
            // Read before the overwrite, because the audit row needs the old list and it is gone
            // after the next line.
            var before = await Settings.GetAsync(s, MuseumApi.Key(userIndex));
            await Settings.SetAsync(s, MuseumApi.Key(userIndex), MuseumApi.Format(list));
            await AuditAsync(s, actor, "museum-off", Player(userIndex), before, MuseumApi.Format(list));
        });
        return list;
    }

    // Mails and push messages.

    /// <summary>A mail to one player (<paramref name="userIndex"/>) or to everyone (null); each account receives it once.</summary>
    public async Task<OpsResult<long>> SendMailAsync(Actor actor, long? userIndex, Gift gift)
    {
        // The gift is checked before the role, so a support operator with a faulty gift learns of
        // the fault first.
        if (gift.Problem() is { } problem) return problem;
        // Support operators may write to a single player; a mail to everyone is for admins.
        if (userIndex is null && actor.Role != OpsRole.Admin) return AdminOnly;
        if (userIndex is long index && await FindAsync(index) is null) return NoPlayer(index);
        return await db.WriteAsync<OpsResult<long>>(null, async s =>
        {
            // The limit is checked on the ribbons in the gift, so a gift of items alone passes. It
            // runs in the same session as the insert, which keeps the operator's lock over both.
            if (await OverDailyLimitAsync(s, actor, gift.Ribbons) is { } over) return over;
            var id = await Mails.InsertAsync(s, userIndex, gift.Sender, gift.Text, gift.Ribbons, gift.Items, listed: true);
            // The audit row carries the gift's ribbons once, also for a mail to everyone; it is
            // not multiplied by the number of recipients.
            await AuditAsync(s, actor, "mail", userIndex is long i ? Player(i) : "everyone", "", $"mail {id}: {gift.AuditText()}", gift.Ribbons);
            return id;
        });
    }

    /// <summary>A push message that opens a web address, to one player or every device; the number of devices.</summary>
    public async Task<OpsResult<int>> PushUrlAsync(Actor actor, long? userIndex, string url)
    {
        if (actor.Role != OpsRole.Admin) return AdminOnly;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || url.Length > 2000)
            return new Refusal("The address must be an http or https address.", "주소는 http 또는 https 로 시작해야 해요.");
        var data = PushApi.DataMap(("url", url));
        // Without an index the message goes to all stored tokens, and the method ends inside this
        // branch.
        if (userIndex is not long index)
        {
            return await db.WriteAsync<OpsResult<int>>(null, async s =>
            {
                // A token that appears more than once gets one message, and the returned count is
                // of distinct tokens.
                var tokens = (await PushMessages.AllTokensAsync(s)).Distinct().ToList();
                foreach (var token in tokens) await PushMessages.EnqueueAsync(s, token, data);
                await AuditAsync(s, actor, "push-url", "everyone", "", $"{url} to {tokens.Count} device(s)");
                return tokens.Count;
            });
        }
        if (await FindAsync(index) is not { } m) return NoPlayer(index);
        // A player without a token is refused before the write, so neither a message nor an audit
        // row is made.
        if (await db.ReadAsync(s => PushMessages.TokenOfAsync(s, m.UserIndex)) is not { } tok) return NoToken(m.UserIndex);
        await db.WriteAsync(m.Uid, async s =>
        {
            await PushMessages.EnqueueAsync(s, tok, data);
            await AuditAsync(s, actor, "push-url", Player(index), "", url);
        });
        return 1;
    }

    /// <summary>A push gift, handed out when the player is on the home screen; its mail id.</summary>
    public async Task<OpsResult<long>> PushPresentAsync(Actor actor, long userIndex, Gift gift)
    {
        // Admins have no daily limit, so unlike SendMailAsync this method does not call
        // OverDailyLimitAsync.
        if (actor.Role != OpsRole.Admin) return AdminOnly;
        if (gift.Problem() is { } problem) return problem;
        if (await FindAsync(userIndex) is not { } m) return NoPlayer(userIndex);
        if (await db.ReadAsync(s => PushMessages.TokenOfAsync(s, m.UserIndex)) is not { } tok) return NoToken(m.UserIndex);
        return await db.WriteAsync<OpsResult<long>>(m.Uid, async s =>
        {
            // The gift's grant is claimed from the start: the save that carries it applies it once.
            var mailId = await Mails.InsertAsync(s, m.UserIndex, gift.Sender, gift.Text, gift.Ribbons, gift.Items, listed: false);
            // The claim needs the id of the inserted mail, and it shares the transaction with the
            // push message, so a failure cannot leave one without the other.
            await Mails.ClaimAsync(s, m.Uid, mailId, Clock.NowMs());
            // The row is read back through the same session, which sees its own uncommitted
            // insert; the null-forgiving mark relies on that. MailJson needs the full row, not
            // just the id.
            var row = (await Mails.FindForAsync(s, m.Uid, m.UserIndex, mailId))!;
            await PushMessages.EnqueueAsync(s, tok, PushApi.DataMap(("present", PromoApi.MailJson(row, hasGot: false))));
            await AuditAsync(s, actor, "push-present", Player(userIndex), "", $"mail {mailId}: {gift.AuditText()}", gift.Ribbons);
            return mailId;
        });
    }

    // The home screen.

    public const int MaxNotice = 2000;
    public const int MaxBannerTable = 64 * 1024;

    /// <summary>The main notice (shown once a day); empty: none.</summary>
    public Task<OpsResult<string>> SetNoticeAsync(Actor actor, string text)
    {
        // Cleaned and trimmed before measuring, so the limit applies to the text that will be
        // stored.
        text = Gift.CleanText(text).Trim();
        return text.Length > MaxNotice
            ? Task.FromResult<OpsResult<string>>(new Refusal($"The notice may have at most {MaxNotice} characters.", $"공지는 {MaxNotice}자까지 적을 수 있어요."))
            : SetAsync(actor, "set-notice", Settings.MainNotice, text);
    }

    /// <summary>The banner table (JSON of the catalogue's banner form); empty: the content pack's.</summary>
    public Task<OpsResult<string>> SetBannersAsync(Actor actor, string json)
    {
        // A table of blanks only becomes empty, which skips the format check below and is stored
        // as the empty value.
        json = json.Trim();
        if (json.Length > MaxBannerTable) return Task.FromResult<OpsResult<string>>(new Refusal("The banner table may have at most 64 KiB.", "배너 표는 64 KiB까지예요."));
        if (json.Length > 0 && NoticeApi.Problem(json) is string bad) return Task.FromResult<OpsResult<string>>(new Refusal(bad, "배너 표를 읽을 수 없어요: " + bad));
        return SetAsync(actor, "set-banners", Settings.BannerTable, json);
    }

    /// <summary>
    /// Line breaks are reduced to a single \n first, so IsUpdateNotes judges exactly the text that
    /// is stored.
    /// </summary>
    public Task<OpsResult<string>> SetUpdateNotesAsync(Actor actor, string text)
    {
        text = text.Replace("\r\n", "\n", StringComparison.Ordinal).Trim();
        return HomeApi.IsUpdateNotes(text)
            ? SetAsync(actor, "set-update-notes", HomeApi.UpdateNotesKey, text)
            : Task.FromResult<OpsResult<string>>(new Refusal($"The notes may be at most {HomeApi.UpdateNotesMax} characters, without control characters.",
                $"업데이트 노트는 {HomeApi.UpdateNotesMax}자까지 적을 수 있어요."));
    }

    // Settings and content.

    /// <summary>One of the operator settings (<see cref="OpsSettings"/>), checked against its bounds.</summary>
    public Task<OpsResult<string>> SetSettingAsync(Actor actor, string key, string value)
    {
        value = value.Trim();
        // Only keys listed in OpsSettings can be changed this way; other stored values, such as
        // the notice or the test users, have their own methods.
        if (OpsSettings.Find(key) is not { } setting) return Task.FromResult<OpsResult<string>>(new Refusal($"There is no setting {key}.", "없는 설정이에요."));
        // The role is checked later, in SetAsync, so a bad value is refused first whoever the
        // actor is.
        return setting.Problem(value) is { } problem ? Task.FromResult<OpsResult<string>>(problem) : SetAsync(actor, "set " + key, key, value);
    }

    public Task<OpsResult<long>> PublishCatalogueAsync(Actor actor) => PublishAsync(actor, "publish-catalogue", ContentStore.CatalogueVersionKey);

    public Task<OpsResult<long>> PublishImagesAsync(Actor actor) => PublishAsync(actor, "publish-images", ContentStore.ImageVersionKey);

    /// <summary>
    /// Publishing raises the stored version under the key and returns the new number; the catalogue
    /// and the images have separate keys.
    /// </summary>
    private async Task<OpsResult<long>> PublishAsync(Actor actor, string action, string key)
    {
        if (actor.Role != OpsRole.Admin) return AdminOnly;
        return await db.WriteAsync(null, async s =>
        {
            var v = await ContentStore.PublishAsync(s, key);
            // The old version is taken to be one less than the new one, such as 6 for 7. That
            // holds only while ContentStore.PublishAsync raises it by exactly one.
            await AuditAsync(s, actor, action, key, (v - 1).ToString(CultureInfo.InvariantCulture), v.ToString(CultureInfo.InvariantCulture));
            return v;
        });
    }

    /// <summary>The test users (device ids; every client reads the list, so never an account id).</summary>
    public async Task<OpsResult<IReadOnlyList<string>>> SetTestUsersAsync(Actor actor, IReadOnlyList<string> uids)
    {
        if (actor.Role != OpsRole.Admin) return AdminOnly;
        // The ids are stored joined by \n, so a line break inside one would split it in two when
        // the list is read.
        if (uids.Any(u => u.Length is 0 or > 200 || u.Any(char.IsControl)))
            return new Refusal("A test user id must be 1 to 200 characters without line breaks.", "테스트 사용자 id는 줄바꿈 없이 1 ~ 200자예요.");
        // The ids that hold an account id are only counted, and the refusal gives the number
        // without repeating them. One hit refuses the whole list.
        var accounts = 0;
        foreach (var u in uids)
            if (await db.ReadAsync(s => ContentApi.HoldsAccountIdAsync(s, u))) accounts++;
        if (accounts > 0)
            return new Refusal("Every client reads this list, so it takes device ids, never account ids; " + $"{accounts} of the ids given hold an account id.",
                $"모든 클라이언트가 읽는 목록이라 계정 id는 넣을 수 없어요 ({accounts}개).");
        // An empty list is stored as the empty text, and the previous list is always replaced as a
        // whole.
        var value = string.Join("\n", uids);
        var set = await SetAsync(actor, "set-test-users", ContentApi.TestUidsKey, value);
        // SetAsync answers with the joined text, so success is turned back into a list and a
        // refusal is passed on.
        return set.Ok ? uids.ToList() : set.Refusal!;
    }

    /// <summary>
    /// The common end of the text operations: it checks the role and logs the old and new value,
    /// but not the content, so callers must validate and normalize first.
    /// </summary>
    private async Task<OpsResult<string>> SetAsync(Actor actor, string action, string key, string value)
    {
        if (actor.Role != OpsRole.Admin) return AdminOnly;
        await db.WriteAsync(null, async s =>
        {
            var before = await Settings.GetAsync(s, key);
            await Settings.SetAsync(s, key, value);
            await AuditAsync(s, actor, action, key, before, value);
        });
        return value;
    }

    // Operators (the command line only: whoever runs it holds the server's machine).

    /// <summary>Makes an operator; with <paramref name="withTotp"/>, the TOTP secret to enter into an authenticator app.</summary>
    public async Task<OpsResult<string?>> AddOperatorAsync(Actor actor, string name, OpsRole role, string password, bool withTotp)
    {
        // Being an admin is not enough here: an admin in the web console gets this refusal too.
        if (!actor.IsCommandLine) return AdminOnly;
        if (name.Length is < 2 or > 32 || !name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
            return new Refusal("An operator name is 2 to 32 letters, digits, '_', '-' or '.'.", "운영자 이름은 영문, 숫자, _ - . 로 2 ~ 32자예요.");
        if (password.Length is < MinPasswordLength or > 200)
            return new Refusal($"The password must have {MinPasswordLength} to 200 characters.", $"비밀번호는 {MinPasswordLength} ~ 200자예요.");
        // Checked before a secret is made, because the row below can only hold a sealed one.
        if (withTotp && !db.Sealer.CanSeal)
            return new Refusal("On PostgreSQL a TOTP secret is sealed under the key-secret setting: give this command the servers' key-secret (PARENTO_SERVER_KEY_SECRET).",
                "PostgreSQL에서는 key-secret 설정이 있어야 OTP를 쓸 수 있어요.");
        // 20 random bytes are 160 bits, which Base32 writes as 32 characters of 5 bits. The
        // readable secret goes only to the caller; the row keeps the sealed text.
        var secret = withTotp ? Base32Encoding.ToString(KeyGeneration.GenerateRandomKey(20)) : null;
        // The row is built before the transaction opens, so the deliberately slow password hash
        // does not prolong the write.
        var row = new OperatorRow
        {
            Name = name, Role = Actor.RoleName(role), PasswordHash = Hasher.HashPassword(name, password),
            TotpSecret = secret is null ? null : db.Sealer.SealText(Operators.TotpPurpose(name), secret), CreatedAt = Clock.NowMs(),
        };
        return await db.WriteAsync<OpsResult<string?>>(null, async s =>
        {
            // AddAsync reports a name already in use by returning false, so an existing operator's
            // password and role are not overwritten.
            if (!await Operators.AddAsync(s, row)) return new Refusal($"There is an operator {name} already.", "같은 이름의 운영자가 있어요.");
            // The audit row notes that TOTP is on, never the secret or the password.
            await AuditAsync(s, actor, "operator-add", "operator " + name, "", row.Role + (secret is null ? "" : " + TOTP"));
            // Null is a success here, meaning an operator without TOTP, so callers must tell
            // success by the result and not by this value.
            return secret;
        });
    }

    public async Task<OpsResult<string>> RemoveOperatorAsync(Actor actor, string name)
    {
        if (!actor.IsCommandLine) return AdminOnly;
        return await db.WriteAsync<OpsResult<string>>(null, async s =>
        {
            // The row is fetched before the removal because the audit needs its role. A name that
            // is missing and a removal that finds nothing give the same refusal.
            var row = await Operators.FindAsync(s, name);
            if (row is null || !await Operators.RemoveAsync(s, name)) return new Refusal($"There is no operator {name}.", "그런 운영자가 없어요.");
            await AuditAsync(s, actor, "operator-remove", "operator " + name, row.Role, "");
            return name;
        });
    }

    /// <summary>
    /// Anything but Failed counts as a match, including SuccessRehashNeeded, which marks a correct
    /// password whose hash was made with older settings. The stored hash is not renewed here.
    /// </summary>
    public static bool VerifyPassword(OperatorRow row, string password) =>
        Hasher.VerifyHashedPassword(row.Name, row.PasswordHash, password) != PasswordVerificationResult.Failed;

    /// <summary>The time step of <paramref name="code"/> when it is the secret's code at <paramref name="now"/>
    /// (or a step either side, for a clock a little off); null when it is not.</summary>
    public static long? CodeStep(string secret, string? code, DateTime now) =>
        code is { Length: 6 } && code.All(char.IsAsciiDigit)
        && new Totp(Base32Encoding.ToBytes(secret)).VerifyTotp(now, code, out var step, VerificationWindow.RfcSpecifiedNetworkDelay)
            ? step
            : null;

    // Shared pieces.

    public static string Player(long userIndex) => "user " + userIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// One shared instance, returned both for a missing admin role and for operations limited to
    /// the command line.
    /// </summary>
    public static readonly Refusal AdminOnly = new("Only an admin operator may do that.", "관리자만 할 수 있는 일이에요.");

    private static Refusal NoPlayer(long index) => new($"There is no user with index {index}.", $"회원번호 {index}인 회원이 없어요.");

    private static Refusal NoToken(long index) => new($"User {index} has no push token yet; nothing was sent.", "이 회원은 아직 푸시를 받을 수 없어요.");

    /// <summary>
    /// Runs in a read session of its own, before the caller's write. Null means no such player,
    /// which callers turn into NoPlayer.
    /// </summary>
    private Task<MemberRow?> FindAsync(long userIndex) => db.ReadAsync(s => Members.FindByIndexAsync(s, userIndex));

    /// <summary>A support operator's ribbons of today (a Korean day, as on the dashboard) with these would pass their daily limit.</summary>
    private static async Task<Refusal?> OverDailyLimitAsync(DbSession s, Actor actor, long ribbons)
    {
        // Admins have no limit, and an amount of zero or less gives nothing, so neither takes the
        // lock.
        if (actor.Role == OpsRole.Admin || ribbons <= 0) return null;
        // The lock must come before the total is read. With a limit of 1,000 and 700 given, two
        // simultaneous gifts of 200 would otherwise both see 700; one after the other, the second
        // sees 900 and is refused at 1,100.
        await Operators.LockAsync(s, actor.Name);
        var limit = await Settings.GetNumberAsync(s, Settings.SupportRibbonsPerDay);
        var since = OpsQueries.DayStartMs(DateTimeOffset.UtcNow);
        var given = await Operators.RibbonsGivenSinceAsync(s, actor.Name, since);
        // Reaching the limit exactly is allowed: 800 given plus 200 passes a limit of 1,000, and
        // 201 does not.
        return given + ribbons > limit
            ? new Refusal($"{actor.Name} may give {limit} ribbons a day; {given} given today.", $"오늘 지급 한도({limit:N0} 리본)를 넘어요. 오늘 지급한 리본: {given:N0}")
            : null;
    }

    /// <summary>
    /// Takes the caller's session so that the row commits or rolls back with the change it
    /// describes. Ribbons stays 0 for operations that move none.
    /// </summary>
    private static Task AuditAsync(DbSession s, Actor actor, string action, string target, string before, string after, long ribbons = 0) =>
        Operators.AuditAsync(s, new AuditRow
        {
            At = Clock.NowMs(), Operator = actor.Name, Action = action, Target = target, BeforeValue = before, AfterValue = after, Ribbons = ribbons,
        });
}
