/*
 * Checks the image server over HTTP: who may upload a picture, what it must look like, where it is
 * stored and how it is served. Tests upload through UploadAsync and read back through PictureUrl,
 * comparing bytes to see which upload was kept. An account has a few free pictures and afterwards
 * needs a fee, paid as a coin save, before each upload. All tests share one fixture server, so
 * most make their own account to keep payments and stored pictures apart.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Http.Headers;
using Parento.Server.Api;
using Parento.Server.Economy;
using Parento.Server.Tests.Support;

namespace Parento.Server.Tests.Api;

/// <summary>The image server on one backend; two processes serving one picture are in SharedStateTests.</summary>
public sealed class ImageUploadTests(SqliteFixture fixture) : IClassFixture<SqliteFixture>
{
    /// <summary>
    /// Index 7 gives /img/tovel/000/000/007/7.png: the directory is padded, the file name is not.
    /// </summary>
    private static string PictureUrl(long index) => $"/img/tovel/{ImageApi.DirectoryOf(index)}/{index}.png";

    /// <summary>A PNG signature and IHDR claiming the given size, padded to the given length.</summary>
    private static byte[] PngHeader(uint width, uint height, int length = 64)
    {
        // At least 24 bytes are needed for the fields below, or the writes throw. What follows
        // stays zero: there is no pixel data and no checksum, yet such a file passes as a picture
        // in these tests.
        var bytes = new byte[length];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        // A PNG chunk starts with its data length, then its type. IHDR data is 13 bytes long and
        // begins with width at offset 16 and height at offset 20, all big-endian.
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), height);
        return bytes;
    }

    private async Task<HttpResponseMessage> UploadAsync(string? uid, byte[] file, string fileName)
    {
        var form = new MultipartFormDataContent();
        var part = new ByteArrayContent(file);
        part.Headers.ContentType = new MediaTypeHeaderValue("image/png");
        form.Add(part, "file", fileName);
        // A null uid leaves the field out of the form altogether, which differs from sending an
        // empty one.
        if (uid is not null) form.Add(new StringContent(uid), "uid");
        return await fixture.Http.PostAsync("/img/tovel/get_thumb.php", form);
    }

    /// <summary>
    /// The index is padded to nine digits and cut into threes: 437621 becomes 000437621, then
    /// 000/437/621.
    /// </summary>
    [Theory]
    [InlineData(7, "000/000/007")]
    [InlineData(123456789, "123/456/789")]
    [InlineData(437621, "000/437/621")]
    public void Picture_directories_come_from_nine_digits(long index, string directory) =>
        Assert.Equal(directory, ImageApi.DirectoryOf(index));

    private static async Task PayForPictureAsync(GameClient game)
    {
        var record = await game.LoadAsync();
        // The fee is an ordinary coin save of -50 ribbons whose reason text names the picture
        // change. Its success is asserted here, so a later refusal cannot stem from a failed
        // payment.
        Assert.Equal("success", (await game.CoinSaveAsync("api_setcoindata.php", record, "리본", -50, "프로필 사진 변경")).State);
    }

    /// <summary>A new account's free pictures (its first face and its first saved outfit's), spent.</summary>
    private async Task SpendFreePicturesAsync(GameClient game)
    {
        // The count comes from the server's own constant, so the tests follow if it changes. These
        // 2 by 2 headers differ from ProbeImage, which lets a test tell which upload is stored.
        for (int i = 0; i < SignUpService.FreePictures; i++)
            using (var free = await UploadAsync(game.Uid, PngHeader(2, 2), game.Index + ".png"))
                Assert.Equal(HttpStatusCode.OK, free.StatusCode);
    }

    [Fact]
    public async Task After_the_free_pictures_of_a_new_account_each_picture_is_paid_for_before_it_is_stored()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        await SpendFreePicturesAsync(game);
        using (var unpaid = await UploadAsync(game.Uid, ProbeImage.Png, game.Index + ".png"))
            Assert.Equal(HttpStatusCode.Forbidden, unpaid.StatusCode);
        // A refusal must leave the old picture alone: the last free one is still served.
        Assert.Equal(PngHeader(2, 2), await fixture.Http.GetByteArrayAsync(PictureUrl(game.Index)));

        await PayForPictureAsync(game);
        using (var paid = await UploadAsync(game.Uid, ProbeImage.Png, game.Index + ".png"))
            Assert.Equal(HttpStatusCode.OK, paid.StatusCode);
        // One fee, one picture.
        using (var again = await UploadAsync(game.Uid, PngHeader(4, 4), game.Index + ".png"))
            Assert.Equal(HttpStatusCode.Forbidden, again.StatusCode);
        // The second refused upload had other bytes again, so this shows the paid picture was not
        // replaced.
        Assert.Equal(ProbeImage.Png, await fixture.Http.GetByteArrayAsync(PictureUrl(game.Index)));
    }

    /// <summary>
    /// The first account sends a file named after the second one's index. The uid has to decide the
    /// place, so the picture appears under the sender and the other address stays empty.
    /// </summary>
    [Fact]
    public async Task A_picture_is_stored_under_the_senders_index_whatever_its_file_name()
    {
        var a = await GameClient.NewAccountAsync(fixture);
        var b = await GameClient.NewAccountAsync(fixture);
        await PayForPictureAsync(a);
        using var answer = await UploadAsync(a.Uid, ProbeImage.Png, b.Index + ".png");
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Equal(ProbeImage.Png, await fixture.Http.GetByteArrayAsync(PictureUrl(a.Index)));
        using var other = await fixture.Http.GetAsync(PictureUrl(b.Index));
        Assert.Equal(HttpStatusCode.NotFound, other.StatusCode);
    }

    /// <summary>
    /// Each row breaks one rule. The first has a valid header but is 1,048,577 bytes long, one over
    /// the limit, and 2049 is one pixel too wide.
    /// </summary>
    public static TheoryData<string, byte[], HttpStatusCode> Refused => new()
    {
        { "larger than 1 MiB", PngHeader(16, 16, 1024 * 1024 + 1), HttpStatusCode.RequestEntityTooLarge },
        { "not a PNG", "GIF89a-not-a-png-at-all-but-long-enough"u8.ToArray(), HttpStatusCode.BadRequest },
        { "wider than 2048", PngHeader(2049, 16), HttpStatusCode.BadRequest },
        { "taller than 2048", PngHeader(16, 4096), HttpStatusCode.BadRequest },
        { "no pixels", PngHeader(0, 16), HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task Bad_pictures_are_refused_before_they_are_stored(string why, byte[] file, HttpStatusCode status)
    {
        // The rows can share one account because each upload is refused: it never gets a picture,
        // so the 404 below holds for every row. Its free pictures also stay unspent, so payment is
        // not the cause of a refusal.
        var game = await fixture.Shared("uploader", () => GameClient.NewAccountAsync(fixture));
        using var answer = await UploadAsync(game.Uid, file, game.Index + ".png");
        Assert.True(status == answer.StatusCode, why);
        using var picture = await fixture.Http.GetAsync(PictureUrl(game.Index));
        Assert.Equal(HttpStatusCode.NotFound, picture.StatusCode);
    }

    /// <summary>
    /// The rows are a missing uid, one that belongs to no account, and one shaped like a path. Any
    /// failure status will do.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("0123456789abcdef0123456789abcdef")]
    [InlineData("../../etc/passwd")]
    public async Task Uploads_need_a_known_uid(string? uid)
    {
        using var answer = await UploadAsync(uid, ProbeImage.Png, "1.png");
        Assert.False(answer.IsSuccessStatusCode);
    }

    /// <summary>
    /// Picture 7 belongs in 000/000/007, so asking for it in 008 must fail. The other rows have no
    /// number as file name, or carry encoded slashes that climb out of the directory.
    /// </summary>
    [Theory]
    [InlineData("/img/tovel/000/000/008/7.png")]
    [InlineData("/img/tovel/000/000/007/..png")]
    [InlineData("/img/tovel/..%2F..%2Fserver/000/000/secrets.json")]
    public async Task Picture_paths_must_match_their_index(string url)
    {
        using var answer = await fixture.Http.GetAsync(url);
        Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
    }

    /// <summary>
    /// The files are laid out while the server is running and are picked up by the next start, so
    /// the restart must come between writing and reading.
    /// </summary>
    [Fact]
    public async Task Pictures_an_older_server_kept_as_files_are_served_from_the_database_after_a_restart()
    {
        var game = await GameClient.NewAccountAsync(fixture);
        var images = Path.Combine(fixture.DataDir, "server", "images");
        var file = Path.Combine(images, "tovel", ImageApi.DirectoryOf(game.Index), game.Index + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        await File.WriteAllBytesAsync(file, ProbeImage.Png);
        // A file that is no picture, or of nobody, is left behind.
        var nobody = Path.Combine(images, "tovel", ImageApi.DirectoryOf(999_999), "999999.png");
        Directory.CreateDirectory(Path.GetDirectoryName(nobody)!);
        await File.WriteAllBytesAsync(nobody, ProbeImage.Png);

        await fixture.RestartAsync();

        Assert.Equal(ProbeImage.Png, await fixture.Http.GetByteArrayAsync(PictureUrl(game.Index)));
        Assert.Equal(HttpStatusCode.NotFound, (await fixture.Http.GetAsync(PictureUrl(999_999))).StatusCode);
        // The old directory is gone from its place even though one of its files was not taken
        // over.
        Assert.False(Directory.Exists(images));
    }
}
