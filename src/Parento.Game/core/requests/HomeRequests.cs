/*
 * Requests for the home screen's texts and pictures: update notes, the first-run tutorial with its
 * page images, and profile pictures, fetched or uploaded. Each class supplies only address, fields
 * and reader; the inherited Send issues the request, and ServerCall tests for failure before it
 * calls Read. The text requests and the upload fail silently, so callers must check Failed or a
 * null Answer themselves.
 */
using System.Text.Json;
using Parento.Engine.Net;
using Parento.Engine.Rendering;

namespace Parento.Game.core.requests;

/// <summary>The update notes: plain text; an empty answer counts as none.</summary>
public sealed class UpdateNotesRequest : ServerRequest<string>
{
    public override string Address => ServerTool.UniqueDataURL + "get_update.php";
    protected override FailurePath DefaultFailure => FailurePath.Silent;
    public override string Read(HttpRequest answer) => answer.Text.Trim();
}

/// <summary>One page of the first-run tutorial.</summary>
public sealed record TutorialPage(string Img, string Speech);

/// <summary>The first-run tutorial: {"data":[{"img":…,"speech":…},…]}; null when it does not read.</summary>
public sealed class TutorialRequest : ServerRequest<List<TutorialPage>>
{
    public override string Address => ServerTool.SourceURL + "sources/res/tutorial.json";
    protected override FailurePath DefaultFailure => FailurePath.Silent;
    /// <summary>
    /// Only a blank body fails the exchange. Non-blank text that does not parse still counts as a
    /// success, with a null Answer.
    /// </summary>
    protected override bool BodyFails(string body) => body.Trim().Length == 0;

    public override List<TutorialPage>? Read(HttpRequest answer) => Parse(answer.Text);

    public static List<TutorialPage>? Parse(string json) => AnswerJson.Read(json, root =>
    {
        if (AnswerJson.Member(root, "data") is not { ValueKind: JsonValueKind.Array } data) return null;
        var pages = new List<TutorialPage>();
        foreach (var page in data.EnumerateArray())
        {
            string? img = AnswerJson.Text(page, "img"), speech = AnswerJson.Text(page, "speech");
            // One page with neither text rejects the whole tutorial, whereas a page with only one
            // is kept: {"speech":"Hi"} becomes ("", "Hi"). An empty array gives an empty list, not
            // null.
            if (img is null && speech is null) return null;
            pages.Add(new TutorialPage(img ?? "", speech ?? ""));
        }
        return pages;
    });
}

/// <summary>A tutorial page's picture under res/tuto/.</summary>
public sealed class TutorialPicture(string file) : PictureRequest
{
    public string File => file;
    /// <summary>
    /// Escaping keeps the name a single path segment: "a/b.png" is requested as "a%2Fb.png".
    /// </summary>
    public override string Address => ServerTool.SourceURL + "sources/res/tuto/" + Uri.EscapeDataString(file);
}

/// <summary>A user's profile picture on the image server.</summary>
public sealed class ProfilePicture(long userIndex) : PictureRequest
{
    public long UserIndex => userIndex;
    public override string Address => (ServerTool.ImageDownURL ?? "") + ProfileImagePath.For(userIndex);
}

/// <summary>The upload of the player's own profile picture: one PNG file field, the account beside it.</summary>
public sealed class ProfilePictureUpload(string fileName, byte[] png) : ServerRequest<string>
{
    public override string Address => (ServerTool.ImageDownURL ?? "") + "tovel/get_thumb.php";
    public override string Method => "POST";
    public override IReadOnlyList<(string Name, string Value)> Form => [("uid", ServerTool.GetCUID())];
    protected override FailurePath DefaultFailure => FailurePath.Silent;
    public string FileName => fileName;
    public override string Read(HttpRequest answer) => answer.Text;

    /// <summary>
    /// Replaces the inherited sending, which posts Form's text fields alone and has no place for
    /// the PNG bytes. Send still calls this, so waiting and failure handling stay the same.
    /// </summary>
    protected override HttpRequest SendRaw()
    {
        var form = new Engine.Net.Form();
        foreach (var (name, value) in Form) form.Add(name, value);
        return Http.PostMultipart(Url, form, new HttpFilePart("file", fileName, png, "image/png"), this);
    }
}
