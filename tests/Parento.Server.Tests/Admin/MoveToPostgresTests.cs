/*
 * Fills a SQLite server with players, follows, a picture, error reports and an operator, moves it
 * to a new PostgreSQL database through the command line, and starts a second server on the result.
 * AnswersAsync records what the game would read for each player before and after, and the two
 * records must be equal. Sign-in, the token key, the operator's second factor and the numbering of
 * new players are checked afterwards. The order matters: the first record is taken after the last
 * change to the players, and the new rows are inserted only after the comparison.
 */
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Parento.Model;
using Parento.Server.Admin;
using Parento.Server.Api;
using Parento.Server.Hosting;
using Parento.Server.Operations;
using Parento.Server.WebConsole;
using Parento.Server.Tests.Support;

namespace Parento.Server.Tests.Admin;

/// <summary>A live SQLite data directory moved to PostgreSQL answers every player as it did before.</summary>
public sealed class SqliteMovedToPostgres(SqliteFixture fixture) : IClassFixture<SqliteFixture>
{
    private const string U = GameClient.Unique, C = GameClient.Common;

    /// <summary>Everything the game reads about one player.</summary>
    private static async Task<List<string>> AnswersAsync(HttpClient http, GameClient p)
    {
        // Status and body go into the answer without a check for success, so a player without a
        // picture must get the same reply on both servers too. Base64 lets pictures be compared
        // byte for byte, and the path in front shows which request differs when an assertion
        // fails.
        var answers = new List<string>();
        foreach (var path in new[]
        {
            $"{C}getjsondata.php?uid={p.Uid}&service=kelvaro", $"{U}a_get_user.php?uid={p.Uid}&service=kelvaro",
            $"{U}getuserindex105.php?uid={p.Uid}&service=kelvaro", $"{U}getfollowing.php?follower_index={p.Index}",
            $"{U}getfollower.php?following_index={p.Index}", $"/vantrel/admin/tovel/api/get_bg.php?mode=get_mybg&category=background&uid={p.Uid}",
            $"/img/tovel/{ImageApi.DirectoryOf(p.Index)}/{p.Index}.png",
        })
        {
            using var answer = await http.GetAsync(path);
            answers.Add($"{path} {(int)answer.StatusCode} {Convert.ToBase64String(await answer.Content.ReadAsByteArrayAsync())}");
        }
        return answers;
    }

    private static Player With(Player r, Action<Player> change)
    {
        // Changes a clone, so the record that was loaded stays as the server sent it.
        var copy = r.Clone();
        change(copy);
        return copy;
    }

    [ServerFact]
    public async Task Every_player_gets_the_same_answers_after_the_move()
    {
        var players = new List<GameClient>();
        for (int i = 0; i < 4; i++) players.Add(await GameClient.NewAccountAsync(fixture));
        foreach (var (p, i) in players.Select((p, i) => (p, i)))
        {
            var r = await p.LoadAsync();
            // The saved record replaces r, so the coin save below starts from the state the server
            // now holds and not from the one before the speech text changed.
            r = (await p.SaveUserDataAsync(With(r, x => x.speechBox = "말 " + i))).Record!;
            Assert.Equal("success", (await p.CoinSaveAsync("api_setcoindata.php", r, "리본", -150, "아르바이트 하트 구매")).State);
            await p.PostAsync(U + "seterrorlog.php", ("uid", p.Uid), ("content", "오류 " + i));
        }
        // Player 0 follows player 1, which gives one a following list and the other a follower
        // list that are not empty.
        Assert.Equal("success", await players[0].PostAsync(U + "setfollow.php", ("follower_index", players[0].Index.ToString()),
            ("following_index", players[1].Index.ToString()), ("uid", players[0].Uid)));
        Assert.Equal("success", (await players[2].CoinSaveAsync("api_setcoindata.php", await players[2].LoadAsync(), "리본", -50, "프로필 사진 변경")).State);
        using (var form = new MultipartFormDataContent())
        {
            // The file name is built from the player's index, the same name AnswersAsync later
            // asks for under the picture directory.
            form.Add(new ByteArrayContent(ProbeImage.Png), "file", players[2].Index + ".png");
            form.Add(new StringContent(players[2].Uid), "uid");
            using var uploaded = await fixture.Http.PostAsync("/img/tovel/get_thumb.php", form);
            uploaded.EnsureSuccessStatusCode();
        }
        // Issued by the SQLite server and kept for the moved one, which can accept it only if the
        // signing key came along.
        var token = await players[3].SignInAsync("GOOGLE", players[3].Email, "pw-" + players[3].Email);
        // An operator with a second factor, sealed under the data directory's own secret.
        var operatorName = "mover" + Guid.NewGuid().ToString("N")[..6];
        // The returned value is the shared secret in Base32. It is kept to compute a valid code
        // after the move.
        var totp = (await new OpsService(fixture.Db).AddOperatorAsync(Actor.CommandLine, operatorName, OpsRole.Admin, "a-long-password", true)).Value!;
        var before = new List<List<string>>();
        foreach (var p in players) before.Add(await AnswersAsync(fixture.Http, p));

        // A database name cannot be passed as an SQL parameter, so it is put into the statement
        // text. Lower-case letters, digits and underscores need no quoting, and the random part
        // keeps parallel runs apart.
        var name = "parento_test_" + Guid.NewGuid().ToString("N")[..12];
        await using (var admin = new NpgsqlConnection(Backends.Postgres)) await admin.ExecuteAsync($"CREATE DATABASE {name}");
        var postgres = new NpgsqlConnectionStringBuilder(Backends.Postgres) { Database = name }.ToString();
        try
        {
            // The SQLite server is still running: the move reads an online backup of it.
            using var output = new StringWriter();
            using var errors = new StringWriter();
            // Without the key secret the PostgreSQL servers will have, the TOTP secret could not be opened there: nothing moves.
            Assert.Equal(1, await AdminCli.RunAsync(["--data-dir", fixture.DataDir, "move-to-postgres", postgres], output, errors));
            Assert.Contains("PARENTO_SERVER_KEY_SECRET", errors.ToString());
            // The move and the new server must be given the same value, or the sealed TOTP secret
            // could not be opened at the operator's sign-in below.
            const string keySecret = "the servers' key secret";
            var config = Path.Combine(fixture.DataDir, "move-settings.json");
            await File.WriteAllTextAsync(config, System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["key-secret"] = keySecret }));
            // Empties the text of the refused first run, so that a failure of the second shows
            // only its own errors.
            errors.GetStringBuilder().Clear();
            // Written as a comparison inside Assert.True because that form takes a message, here
            // the command's error output.
            Assert.True(0 == await AdminCli.RunAsync(["--config", config, "--data-dir", fixture.DataDir, "move-to-postgres", postgres], output, errors), errors.ToString());
            Assert.Contains("ledger: ", output.ToString());
            Assert.DoesNotContain("MISMATCH", output.ToString());

            await using var moved = await ParentoServerHost.StartAsync(new ServerOptions
            {
                DataDir = fixture.DataDir, Postgres = postgres, Catalogue = fixture.Catalogue, PasswordIterations = 1000, Quiet = true, KeySecret = keySecret,
            });
            using var http = new HttpClient { BaseAddress = new Uri(moved.BaseUrl) };
            // Both lists were built from the same paths in the same order, so they compare entry
            // by entry.
            for (int i = 0; i < players.Count; i++) Assert.Equal(before[i], await AnswersAsync(http, players[i]));

            // The signing key and the passwords moved too; new players are numbered after the moved ones.
            using var bind = new HttpRequestMessage(HttpMethod.Get, $"{U}get_deviceid.php?uid={players[3].Device}&sns=GOOGLE&email={players[3].Email}");
            bind.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
            // The reply is read for its text, since the success is stated in the body.
            using (var bound = await http.SendAsync(bind)) Assert.Contains("\"SUCCESS\"", await bound.Content.ReadAsStringAsync());
            using (var signIn = await http.PostAsync("/auth/GOOGLE/signin", GameClient.Form(("email", players[0].Email), ("password", "pw-" + players[0].Email))))
                Assert.Equal(System.Net.HttpStatusCode.OK, signIn.StatusCode);
            var movedDb = moved.Services.GetRequiredService<Parento.Server.Storage.Database>();
            var code = new OtpNet.Totp(OtpNet.Base32Encoding.ToBytes(totp)).ComputeTotp();
            // Password and code are both needed here, so this proves the password hash and the
            // sealed secret arrived in usable form.
            Assert.Equal(OpsSignInState.Success, (await new OpsSignIn(movedDb).SignInAsync(operatorName, "a-long-password", code, "198.51.100.9")).State);
            await using var c = new NpgsqlConnection(postgres);
            // Only the second statement returns a row, so the scalar is the new member's
            // user_index. If the numbering had not been carried past the moved players, it would
            // restart low and could collide with one of them.
            var next = await c.ExecuteScalarAsync<long>(
                "INSERT INTO accounts (uid, sns, email, active_device, created_at) VALUES ('x', 'GOOGLE', 'x@example.com', 'd', 0); " +
                "INSERT INTO members (uid, record, created_at, updated_at) VALUES ('x', '{}', 0, 0) RETURNING user_index");
            Assert.True(next > players.Max(p => p.Index));
        }
        finally
        {
            // By now the server and the connections opened in the try block are disposed, but
            // Npgsql keeps pooled ones open. They are closed first, and FORCE ends what is still
            // connected, since PostgreSQL refuses to drop a database in use.
            NpgsqlConnection.ClearAllPools();
            await using var admin = new NpgsqlConnection(Backends.Postgres);
            await admin.ExecuteAsync($"DROP DATABASE IF EXISTS {name} WITH (FORCE)");
        }
    }
}
