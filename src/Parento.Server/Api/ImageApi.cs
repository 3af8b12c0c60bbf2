using System.Buffers.Binary;
using System.Globalization;
using Parento.Server.Economy;
using Parento.Server.Identity;
using Parento.Server.Storage;

namespace Parento.Server.Api;

/// <summary>The image server: profile pictures by user index, and their upload.</summary>
public static class ImageApi
{
    public const long ProbeIndex = 437621;
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static void MapImageApi(this ApiRoutes routes)
    {
        routes.Images.MapGet("/tovel/{a}/{b}/{c}/{file}", GetPicture);
        routes.Images.MapPost("/tovel/get_thumb.php", Upload)
            .RequireAccount(UploadClaimAsync, refusal => refusal == AccountRefusal.Blocked ? Refuse("account barred", 403) : Refuse("unknown uid", 403))
            .WithMetadata(new Microsoft.AspNetCore.Mvc.RequestSizeLimitAttribute(Limits.UploadBytes + 64 * 1024));
    }

    /// <summary>aaa/bbb/ccc of the index written with nine digits.</summary>
    public static string DirectoryOf(long userIndex)
    {
        var nine = userIndex.ToString("D9", CultureInfo.InvariantCulture);
        return $"{nine[..3]}/{nine[3..6]}/{nine[6..9]}";
    }

    private static async Task<IResult> GetPicture(string a, string b, string c, string file, Database db)
    {
        if (!file.EndsWith(".png", StringComparison.Ordinal) || FollowApi.ParseIndex(file[..^4]) is not long index
            || index > 999_999_999 || DirectoryOf(index) != $"{a}/{b}/{c}")
            return Results.NotFound();
        if (await db.ReadAsync(s => Pictures.FindAsync(s, index)) is { } png) return Results.Bytes(png, "image/png");
        return index == ProbeIndex ? Results.Bytes(ProbeImage.Png, "image/png") : Results.NotFound();
    }

    /// <summary>Why a picture is refused before it is decoded or stored; null when it may be stored.</summary>
    public static string? PngProblem(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > Limits.UploadBytes) return "larger than 1 MiB";
        if (bytes.Length < 33 || !bytes[..8].SequenceEqual(PngSignature)) return "not a PNG";
        // The first chunk of a PNG is IHDR with width and height.
        if (BinaryPrimitives.ReadUInt32BigEndian(bytes[8..]) != 13 || !bytes[12..16].SequenceEqual("IHDR"u8)) return "not a PNG";
        var width = BinaryPrimitives.ReadUInt32BigEndian(bytes[16..]);
        var height = BinaryPrimitives.ReadUInt32BigEndian(bytes[20..]);
        if (width == 0 || height == 0) return "empty picture";
        if (width > Limits.UploadSide || height > Limits.UploadSide) return "larger than 2048 x 2048";
        return null;
    }

    /// <summary>The uploading account, once the form is read and holds a file within the size limit.</summary>
    private static async ValueTask<AccountClaim> UploadClaimAsync(HttpRequest request)
    {
        if (request.ContentLength > Limits.UploadBytes + 64 * 1024) return AccountClaim.Refuse(Refuse("larger than 1 MiB", 413));
        if (!request.HasFormContentType) return AccountClaim.Refuse(Refuse("not a form"));
        IFormCollection form;
        try
        {
            form = await request.ReadFormAsync(new Microsoft.AspNetCore.Http.Features.FormOptions
            {
                MultipartBodyLengthLimit = Limits.UploadBytes + 64 * 1024,
                ValueCountLimit = 16,
            });
        }
        catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException)
        {
            return AccountClaim.Refuse(Refuse("larger than 1 MiB or malformed", 413));
        }
        var uid = form["uid"].ToString();
        var file = form.Files.GetFile("file");
        if (!Providers.LooksLikeAccountId(uid) || file is null) return AccountClaim.Refuse(Refuse("uid and file are required"));
        if (file.Length > Limits.UploadBytes) return AccountClaim.Refuse(Refuse("larger than 1 MiB", 413));
        return new AccountClaim(uid, null);
    }

    /// <summary>Stores the picture as the profile picture of the account whose uid comes with it, once per fee paid.</summary>
    private static async Task<IResult> Upload(HttpRequest request, Database db)
    {
        var member = request.Member();
        // The account check read the form already.
        var file = (await request.ReadFormAsync()).Files.GetFile("file")!;
        var bytes = new byte[file.Length];
        await using (var stream = file.OpenReadStream()) await stream.ReadExactlyAsync(bytes);
        if (PngProblem(bytes) is string problem) return Refuse(problem);

        // The fee ("프로필 사진 변경") is paid before the picture is taken; each payment allows one picture,
        // and the picture is stored in the same transaction that uses the payment.
        var paid = await db.WriteAsync(member.Uid, async s =>
        {
            await db.LockUserAsync(s, member.Uid);
            if (!await Members.TakePictureCreditAsync(s, member.Uid)) return false;
            await Pictures.PutAsync(s, member.UserIndex, bytes);
            return true;
        });
        if (!paid) return Refuse("picture not paid for", 403);
        return Http.Word("success");
    }

    private static IResult Refuse(string reason, int status = 400) =>
        Results.Text(reason, "text/plain; charset=utf-8", statusCode: status);
}
