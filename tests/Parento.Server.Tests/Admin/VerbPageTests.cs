/*
 * Holds the command line and the web console to one shared set of `OpsService` operations, by
 * reading compiled code and running no verb or page. The table `Pairs` ties a verb to its page
 * handler and to the operation both must call. One test walks that table and checks the code
 * against it; the other walks `AdminCli.Verbs` and checks that the table is complete. Both learn
 * what a method calls from `OperationsCalledBy`, which steps through its IL using the opcode
 * tables filled by the static constructor.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using Parento.Server.Admin;
using Parento.Server.Operations;
using Parento.Server.WebConsole.Pages;

namespace Parento.Server.Tests.Admin;

/// <summary>Every command-line verb that changes data, and the console page that does the same, call one operation.</summary>
public sealed class VerbPageTests
{
    // Verb (its method, where one word has two), the page handler doing the same, and the one operation both call.
    private static readonly (string Verb, string? VerbMethod, Type? Page, string? Handler, string Operation)[] Pairs =
    [
        ("grant", null, typeof(PlayerModel), "OnPostGrantAsync", nameof(OpsService.GrantAsync)),
        ("take", null, typeof(PlayerModel), "OnPostTakeAsync", nameof(OpsService.TakeAsync)),
        ("block", null, typeof(PlayerModel), "OnPostBlockAsync", nameof(OpsService.BlockAsync)),
        ("unblock", null, typeof(PlayerModel), "OnPostBlockAsync", nameof(OpsService.UnblockAsync)),
        ("sign-out", null, typeof(PlayerModel), "OnPostSignOutAsync", nameof(OpsService.SignOutPlayerAsync)),
        ("mail", null, typeof(MailModel), "OnPostSendAsync", nameof(OpsService.SendMailAsync)),
        ("push", "PushUrl", typeof(MailModel), "OnPostPushUrlAsync", nameof(OpsService.PushUrlAsync)),
        ("set-notice", null, typeof(HomeModel), "OnPostNoticeAsync", nameof(OpsService.SetNoticeAsync)),
        ("set-banners", null, typeof(HomeModel), "OnPostBannersAsync", nameof(OpsService.SetBannersAsync)),
        ("set-update-notes", null, typeof(HomeModel), "OnPostNotesAsync", nameof(OpsService.SetUpdateNotesAsync)),
        ("set-update-notes-from", null, typeof(HomeModel), "OnPostNotesAsync", nameof(OpsService.SetUpdateNotesAsync)),
        ("publish-catalogue", null, typeof(CatalogueModel), "OnPostPublishCatalogueAsync", nameof(OpsService.PublishCatalogueAsync)),
        ("publish-images", null, typeof(CatalogueModel), "OnPostPublishImagesAsync", nameof(OpsService.PublishImagesAsync)),
        ("set-min-version", null, typeof(SettingsModel), "OnPostSetAsync", nameof(OpsService.SetSettingAsync)),
        ("set-store-version", null, typeof(SettingsModel), "OnPostSetAsync", nameof(OpsService.SetSettingAsync)),
        ("set-min-app-version", null, typeof(SettingsModel), "OnPostSetAsync", nameof(OpsService.SetSettingAsync)),
        ("set", null, typeof(SettingsModel), "OnPostSetAsync", nameof(OpsService.SetSettingAsync)),
        ("board-resolve", null, typeof(BoardModel), "OnPostResolveAsync", nameof(OpsService.ResolveReportAsync)),
        ("community-bar", null, typeof(BoardModel), "OnPostBarAsync", nameof(OpsService.BlockAsync)),
        ("community-lift", null, typeof(PlayerModel), "OnPostBlockAsync", nameof(OpsService.UnblockAsync)),
        ("set-board-notice", null, typeof(BoardModel), "OnPostNoticeAsync", nameof(OpsService.SetBoardNoticeAsync)),
        ("set-board-settings", null, typeof(SettingsModel), "OnPostSetAsync", nameof(OpsService.SetSettingAsync)),
        ("contest-open", null, typeof(ContestsModel), "OnPostOpenAsync", nameof(OpsService.OpenContestAsync)),
        ("contest-close-applications", null, typeof(ContestsModel), "OnPostCloseApplicationsAsync", nameof(OpsService.CloseContestApplicationsAsync)),
        ("contest-advance", null, typeof(ContestsModel), "OnPostAdvanceAsync", nameof(OpsService.AdvanceContestAsync)),
        ("contest-finish", null, typeof(ContestsModel), "OnPostFinishAsync", nameof(OpsService.FinishContestAsync)),
        ("contest-block", null, typeof(ContestsModel), "OnPostEntryAsync", nameof(OpsService.SetContestEntryBlockedAsync)),
        ("contest-unblock", null, typeof(ContestsModel), "OnPostEntryAsync", nameof(OpsService.SetContestEntryBlockedAsync)),
        // Only on the command line: rare, or for whoever holds the server's machine.
        ("push", "PushPresent", null, null, nameof(OpsService.PushPresentAsync)),
        ("revoke-sessions", null, null, null, nameof(OpsService.RevokeSessionsAsync)),
        ("set-test-users", null, null, null, nameof(OpsService.SetTestUsersAsync)),
        ("set-museum-off", null, null, null, nameof(OpsService.SetMuseumOffAsync)),
        ("operator-add", null, null, null, nameof(OpsService.AddOperatorAsync)),
        ("operator-remove", null, null, null, nameof(OpsService.RemoveOperatorAsync)),
    ];

    // They change the database file itself, not through operations, and are audited by the file system's owner.
    private static readonly string[] FileVerbs = ["backup", "restore", "move-to-postgres"];

    /// <summary>
    /// Goes from the table to the code. The two sides are held to different rules: a verb must call
    /// its operation and no other, while a page handler may call several, provided the table lists
    /// them for that same handler.
    /// </summary>
    [Fact]
    public void Each_verb_that_changes_data_and_its_page_call_the_same_one_operation()
    {
        foreach (var (verb, verbMethod, page, handler, operation) in Pairs)
        {
            // A name alone may match two verbs: "push" is in the table once as `PushUrl` and once
            // as `PushPresent`. The name of the method behind the verb's delegate then decides,
            // and exactly one verb must be left.
            var found = AdminCli.Verbs.Where(v => v.Name == verb && (verbMethod is null || v.Run.Method.Name == verbMethod)).ToList();
            var one = Assert.Single(found);
            // Compares the whole list, so a verb that calls a second operation fails as surely as
            // one that calls none.
            Assert.Equal([operation], OperationsCalledBy(one.Run.Method));
            if (page is null) continue;
            var method = page.GetMethod(handler!, BindingFlags.Public | BindingFlags.Instance);
            Assert.NotNull(method);
            // `OnPostBlockAsync` of the player page calls both `BlockAsync` and `UnblockAsync`, so
            // for a handler it is enough that the operation is among those found.
            Assert.Contains(operation, OperationsCalledBy(method));
            // A page handler may choose between two operations (block or unblock), never run one of its own.
            Assert.All(OperationsCalledBy(method), called => Assert.Contains(Pairs, p => p.Page == page && p.Handler == handler && p.Operation == called));
        }
    }

    /// <summary>
    /// Goes the other way, from the code to the table, so that a new verb which calls an operation
    /// fails here until it has a row in `Pairs`.
    /// </summary>
    [Fact]
    public void Every_verb_is_listed_as_changing_data_through_its_operation_or_calls_none()
    {
        foreach (var verb in AdminCli.Verbs)
        {
            var calls = OperationsCalledBy(verb.Run.Method);
            // A row without a method name covers the verb by name alone; a row with one covers
            // only that method, so a third "push" would not pass as listed.
            var listed = Pairs.Any(p => p.Verb == verb.Name && (p.VerbMethod is null || p.VerbMethod == verb.Run.Method.Name));
            Assert.True(listed || FileVerbs.Contains(verb.Name) || calls.Count == 0,
                $"{verb.Name} calls {string.Join(", ", calls)} but is not in the table of verbs that change data");
        }
        // Keeps `FileVerbs` from going stale: a name in it that is no longer a verb fails.
        Assert.All(FileVerbs, v => Assert.Contains(AdminCli.Verbs, x => x.Name == v));
    }

    /// <summary>The public operations of <see cref="OpsService"/> a method calls, reading its IL (an async
    /// method's body is its state machine's MoveNext).</summary>
    private static List<string> OperationsCalledBy(MethodInfo method)
    {
        // An async method's own IL only sets up and starts its state machine; the calls written in
        // its source are in `MoveNext`. Reading the method itself would find no operation.
        var body = method.GetCustomAttribute<AsyncStateMachineAttribute>() is { } async
            ? async.StateMachineType.GetMethod("MoveNext", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!
            : (MethodBase)method;
        // A method without an IL body gives an empty array, and so an empty list. Only this one
        // body is read: an operation called from a helper or a lambda is not found.
        var il = body.GetMethodBody()?.GetILAsByteArray() ?? [];
        var calls = new List<string>();
        // Has no step of its own: the body moves `i` past the opcode and then past its operand. It
        // must land on the next opcode exactly, since one wrong size would make operand bytes be
        // read as instructions.
        for (int i = 0; i < il.Length;)
        {
            OpCode op;
            // The byte 0xFE opens a two-byte opcode, whose second byte is the index. So 0x28
            // (call) is looked up in `OneByte`, and 0xFE 0x06 (ldftn) in `TwoByte` at 6.
            if (il[i] == 0xFE) { op = TwoByte[il[i + 1]]; i += 2; }
            else { op = OneByte[il[i]]; i += 1; }
            if (op.OperandType == OperandType.InlineMethod)
            {
                // The operand is a four-byte metadata token, which has a meaning only within the
                // module of the body. The type arguments are needed where the body belongs to a
                // generic class. Constructors and property accessors are special names and are
                // left out below, and a name already found is not added again.
                var callee = body.Module.ResolveMethod(BitConverter.ToInt32(il, i), body.DeclaringType?.GetGenericArguments(), null);
                if (callee?.DeclaringType == typeof(OpsService) && callee.IsPublic && !callee.IsStatic && !callee.IsSpecialName && !calls.Contains(callee.Name))
                    calls.Add(callee.Name);
            }
            // Skips the operand by its size. A switch holds a count and then that many four-byte
            // targets: three targets take 4 + 4 * 3 = 16 bytes. Tokens, long branches, 32-bit
            // integers and single floats all fall under the default of 4.
            i += op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
        }
        return calls;
    }

    /// <summary>
    /// Opcodes by their one byte, or by the byte after 0xFE in `TwoByte`. Field initialisers run
    /// before the static constructor's body, so both arrays exist when it fills them.
    /// </summary>
    private static readonly OpCode[] OneByte = new OpCode[256];
    private static readonly OpCode[] TwoByte = new OpCode[256];

    static VerbPageTests()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            // `OpCode.Value` is a signed short, negative for the two-byte opcodes. As a ushort,
            // ldftn is 0xFE06: its high byte picks the table and its low byte, 6, the place in it.
            var v = (ushort)op.Value;
            if (v < 0x100) OneByte[v] = op;
            else if ((v & 0xFF00) == 0xFE00) TwoByte[v & 0xFF] = op;
        }
    }
}
