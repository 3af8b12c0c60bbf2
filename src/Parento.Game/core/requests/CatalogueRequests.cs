using Parento.Engine.Net;
using Parento.Game.catalogue;
using Parento.Model;
using Parento.Model.Catalogue;

namespace Parento.Game.core.requests;

/// <summary>"get_admin.php?mode=testuid": the test users' ids ("content"). Failures go to the debug log only.</summary>
public sealed class TestUserList : ServerRequest<string>
{
    public override string Address => ServerTool.AdminURL + "get_admin.php";
    public override IReadOnlyList<(string Name, string Value)> Query => [("mode", "testuid")];
    protected override FailurePath DefaultFailure => FailurePath.Silent;
    public override string? Read(HttpRequest answer) => CatalogueAnswers.TryReadTestUsers(answer.Text);
}

/// <summary>"get_tovel_img_ver.php?mode=get": the image version. Failures go to the debug log only.</summary>
public sealed class ImageVersion : ServerRequest<string>
{
    public override string Address => ServerTool.AdminURL + "api/get_tovel_img_ver.php";
    public override IReadOnlyList<(string Name, string Value)> Query => [("mode", "get")];
    protected override FailurePath DefaultFailure => FailurePath.Silent;
    public override string? Read(HttpRequest answer) => CatalogueAnswers.TryReadImageVersion(answer.Text);
}

/// <summary>"get_iteminfo.php?mode=ver": the clothing table's version (the body; trimmed by the caller).</summary>
public sealed class ClothingVersion : ServerRequest<string>
{
    public override string Address => ServerTool.SourceURL + "get_iteminfo.php";
    public override IReadOnlyList<(string Name, string Value)> Query => [("mode", "ver")];
    protected override FailurePath DefaultFailure => FailurePath.Network();
    public override string Read(HttpRequest answer) => answer.Text;
}

/// <summary>The catalogue tables: live or, for a test user, the test copy. A table that does not read is null.</summary>
public abstract class TableRequest<T>(bool test) : ServerRequest<T> where T : class
{
    /// <summary>The test user's copy, not the live table.</summary>
    public bool Test => test;
    protected override FailurePath DefaultFailure => FailurePath.Network();
}

/// <summary>The clothing table ("get_iteminfo.php?mode=data", or "iteminfo_test.json").</summary>
public sealed class ClothingTableRequest(bool test) : TableRequest<OrderedDictionary<int, Clothing>>(test)
{
    public override string Address => Test ? ServerTool.AdminURL + "json/iteminfo_test.json" : ServerTool.SourceURL + "get_iteminfo.php";
    public override IReadOnlyList<(string Name, string Value)> Query => Test ? [] : [("mode", "data")];
    public override OrderedDictionary<int, Clothing>? Read(HttpRequest answer) => CatalogueAnswers.TryReadClothingTable(answer.Text);
}

/// <summary>The gacha table ("gachainfo200.json", or "gachainfo_test.json").</summary>
public sealed class GachaTableRequest(bool test) : TableRequest<OrderedDictionary<int, Gacha>>(test)
{
    public override string Address => Test ? ServerTool.AdminURL + "json/gachainfo_test.json" : ServerTool.SourceURL + "sources/res/gachainfo200.json";
    public override OrderedDictionary<int, Gacha>? Read(HttpRequest answer) => CatalogueAnswers.TryReadGachaTable(answer.Text);
}

/// <summary>The banner table ("bannerinfo200.json", or "bannerinfo_test.json").</summary>
public sealed class BannerTableRequest(bool test) : TableRequest<OrderedDictionary<int, Banner>>(test)
{
    public override string Address => Test ? ServerTool.AdminURL + "json/bannerinfo_test.json" : ServerTool.SourceURL + "sources/res/bannerinfo200.json";
    public override OrderedDictionary<int, Banner>? Read(HttpRequest answer) => CatalogueAnswers.TryReadBannerTable(answer.Text);
}

/// <summary>A file of the sprite source: "getsource.php" with the file name under "res/" (escaped), as bytes.</summary>
public abstract class SourceFileRequest<T>(string fileName) : ServerRequest<T>
{
    public string FileName => fileName;
    public override string Address => ServerTool.SourceURL + "getsource.php";
    public override IReadOnlyList<(string Name, string Value)> Query =>
        [("uid", "135"), ("service", ServerTool.Service), ("filename", "res/" + fileName)];
    public override HttpResultKind Kind => HttpResultKind.Bytes;
    public override string FailureData(HttpRequest answer) => fileName;
}

/// <summary>The speech table ("npcspeech200.json" of the sprite source); a failure is only logged.</summary>
public sealed class SpeechTableRequest() : SourceFileRequest<OrderedDictionary<int, List<NPCSPeech>>>("npcspeech200.json")
{
    public override string FailureData(HttpRequest answer) => "";
    public override OrderedDictionary<int, List<NPCSPeech>>? Read(HttpRequest answer) => CatalogueAnswers.TryReadSpeechTable(answer.Text);
}

/// <summary>A part or gacha picture; a failed download shows the network popup and logs the file name.</summary>
public sealed class SpriteDownload(string fileName) : SourceFileRequest<byte[]>(fileName)
{
    protected override FailurePath DefaultFailure => FailurePath.Network();
    /// <summary>The body when it is a PNG file, else null.</summary>
    public override byte[]? Read(HttpRequest answer) => SpritePaths.LooksLikePng(answer.Bytes) ? answer.Bytes : null;
}

/// <summary>A banner picture (memory only); "none" is the server's word for a missing file, logged without a popup.</summary>
public sealed class BannerPicture(string fileName) : SourceFileRequest<byte[]>(fileName)
{
    protected override bool BodyFails(string body) => body == "none";
    public override byte[] Read(HttpRequest answer) => answer.Bytes;
}
