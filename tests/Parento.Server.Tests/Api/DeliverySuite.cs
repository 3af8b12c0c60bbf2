/*
 * Checks the delivery game over HTTP against the server of the class fixture, whose SQLite
 * database every test here shares. The picture test takes its file names from the menu it has just
 * fetched, so the menu and the image route are held to each other rather than to a fixed list. The
 * report test writes through the HTTP endpoint and reads back through the fixture's database
 * handle, looking for its own row because the log may hold others.
 */
using System.Net;
using System.Text.Json;
using Parento.Server.Storage;
using Parento.Server.Tests.Support;

namespace Parento.Server.Tests.Api;

/// <summary>The delivery game's downloads and its error report against a generated pack.</summary>
public sealed class DeliverySuite(SqliteFixture fx) : IClassFixture<SqliteFixture>
{
    const string Unique = "/vantrel/game_kelvaro/";

    [Fact]
    public async Task The_menu_names_dishes_whose_pictures_are_served_and_the_reward_is_a_count()
    {
        using var menu = JsonDocument.Parse(await fx.Http.GetStringAsync(Unique + "delivery_game/menu.json"));
        var dishes = menu.RootElement.GetProperty("menu").EnumerateArray().ToList();
        Assert.NotEmpty(dishes);
        foreach (var dish in dishes)
        {
            Assert.False(string.IsNullOrWhiteSpace(dish.GetProperty("name").GetString()));
            using var picture = await fx.Http.GetAsync(Unique + "delivery_game/img/" + dish.GetProperty("img").GetString());
            Assert.Equal(HttpStatusCode.OK, picture.StatusCode);
            Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
        }
        using var reward = JsonDocument.Parse(await fx.Http.GetStringAsync(Unique + "delivery_game/reward.json"));
        // The count must be a JSON string: GetString throws on a number, so a reward written as 5
        // instead of "5" fails here.
        Assert.Equal("5", reward.RootElement.GetProperty("ribbon")[0].GetProperty("count").GetString());
    }

    /// <summary>
    /// In these names %2F is an encoded slash, so the client sends the dots as part of one path
    /// segment instead of collapsing them, and the server has to refuse them itself.
    /// </summary>
    [Theory]
    [InlineData("missing.png")]
    [InlineData("..%2Fmenu.json")]
    [InlineData("..%2F..%2Fpack.json")]
    [InlineData("pizza.png%00")]
    [InlineData("pizza.PNG")]
    [InlineData("%2Fetc%2Fpasswd")]
    public async Task A_dish_picture_outside_the_picture_folder_is_fail(string file)
    {
        using var answer = await fx.Http.GetAsync(Unique + "delivery_game/img/" + file);
        // The host itself turns some names away (400) before the route sees them.
        Assert.Contains(answer.StatusCode, new[] { HttpStatusCode.NotFound, HttpStatusCode.BadRequest });
        // The body is checked only when it is plain text, as a 400 from the host need not carry
        // the route's "fail".
        if (answer.Content.Headers.ContentType?.MediaType == "text/plain")
            Assert.Equal("fail", await answer.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task An_error_report_is_kept_and_other_modes_are_refused()
    {
        // The random number tells this run's row from others in the shared log, and the Korean
        // text shows that non-ASCII characters survive both the form encoding and storage.
        string text = "배달 메뉴 " + Random.Shared.Next(1_000_000, 9_999_999).ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var kept = await fx.Http.PostAsync(Unique + "get_config.php", new FormUrlEncodedContent(
            [new("uid", "nobody"), new("mode", "error"), new("service", "kelvaro"), new("error_log", text)]));
        Assert.Equal("success", await kept.Content.ReadAsStringAsync());
        var rows = await fx.Db.ReadAsync(s => ErrorLog.LatestAsync(s, 50));
        // No urltext was posted, so the server must have filled in "get_config.php" by itself.
        Assert.Contains(rows, r => r.Content == text && r.Urltext == "get_config.php");

        using var other = await fx.Http.PostAsync(Unique + "get_config.php", new FormUrlEncodedContent([new("mode", "config")]));
        Assert.Equal("fail", await other.Content.ReadAsStringAsync());
    }
}
