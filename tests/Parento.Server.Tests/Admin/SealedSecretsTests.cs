using Dapper;
using Microsoft.Extensions.DependencyInjection;
using OtpNet;
using Parento.Server.Admin;
using Parento.Server.Hosting;
using Parento.Server.Operations;
using Parento.Server.Storage;
using Parento.Server.WebConsole;

namespace Parento.Server.Tests.Admin;

/// <summary>Operators' TOTP secrets and the console's keys are sealed at rest: a copy of the database alone gives none of them away.</summary>
public sealed class SealedSecretsTests : IDisposable
{
    private const string Password = "a-long-password";
    private readonly string _root = Path.Combine(Path.GetTempPath(), "parento-sealed-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private string NewDataDir() => Path.Combine(_root, Guid.NewGuid().ToString("N"));

    private static async Task<Database> OpenAsync(string dataDir, string? keySecret = null)
    {
        var db = Database.Create(dataDir, null, keySecret);
        await Migrations.ApplyAsync(db);
        return db;
    }

    private static async Task<string> AddOperatorAsync(Database db, string name)
    {
        var made = await new OpsService(db).AddOperatorAsync(Actor.CommandLine, name, OpsRole.Admin, Password, withTotp: true);
        Assert.True(made.Ok, made.Refusal?.English);
        return made.Value!;
    }

    private static async Task<OpsSignInState> SignInAsync(Database db, string name, string secret, DateTimeOffset at)
    {
        var clock = new Parento.Server.Tests.Identity.ManualClock { Now = at };
        var code = new Totp(Base32Encoding.ToBytes(secret)).ComputeTotp(at.UtcDateTime);
        return (await new OpsSignIn(db, clock).SignInAsync(name, Password, code, "198.51.100.7")).State;
    }

    private static Task<string> StoredAsync(Database db, string name) =>
        db.ReadAsync(s => s.Connection.QuerySingleAsync<string>("SELECT totp_secret FROM operators WHERE name = @name", new { name }, s.Transaction));

    [Fact]
    public async Task A_totp_secret_is_stored_sealed_and_a_copy_of_the_database_without_the_key_secret_cannot_open_it()
    {
        var dir = NewDataDir();
        string secret, stored;
        await using (var db = await OpenAsync(dir))
        {
            secret = await AddOperatorAsync(db, "alice");
            stored = await StoredAsync(db, "alice");
            Assert.Equal(OpsSignInState.Success, await SignInAsync(db, "alice", secret, DateTimeOffset.UtcNow));
        }
        Assert.StartsWith(Sealer.Prefix, stored);
        Assert.DoesNotContain(secret, stored);
        Assert.DoesNotContain(Convert.ToBase64String(Base32Encoding.ToBytes(secret)), stored);

        // The database alone, in a data directory of its own (a backup, a copied file): the right code does not sign in.
        var copy = NewDataDir();
        await using (var db = Database.Create(dir, null) as SqliteDatabase)
        {
            Directory.CreateDirectory(Path.Combine(copy, "server"));
            await DataAdmin.BackupAsync(db!, Path.Combine(copy, "server", "parento.db"));
        }
        await using (var db = await OpenAsync(copy))
        {
            Assert.Equal(stored, await StoredAsync(db, "alice"));
            Assert.Equal(OpsSignInState.Wrong, await SignInAsync(db, "alice", secret, DateTimeOffset.UtcNow.AddMinutes(1)));
        }
        await using (var db = await OpenAsync(copy, keySecret: "a guess at the secret"))
            Assert.Equal(OpsSignInState.Wrong, await SignInAsync(db, "alice", secret, DateTimeOffset.UtcNow.AddMinutes(2)));

        // With the data directory's own secret beside it, the same copy opens: the secret is all that was missing.
        File.Copy(Path.Combine(dir, "server", Sealer.FileName), Path.Combine(copy, "server", Sealer.FileName), overwrite: true);
        await using (var db = await OpenAsync(copy))
            Assert.Equal(OpsSignInState.Success, await SignInAsync(db, "alice", secret, DateTimeOffset.UtcNow.AddMinutes(3)));
        // The setting given later: what the directory's own secret sealed still opens.
        await using (var db = await OpenAsync(copy, keySecret: "the setting now"))
            Assert.Equal(OpsSignInState.Success, await SignInAsync(db, "alice", secret, DateTimeOffset.UtcNow.AddMinutes(4)));
    }

    [Fact]
    public async Task A_totp_code_signs_in_once_and_not_again_within_its_window()
    {
        await using var db = await OpenAsync(NewDataDir());
        var secret = await AddOperatorAsync(db, "bob");
        // Five seconds into a half minute, so that ten seconds on is still the same code.
        var now = DateTimeOffset.FromUnixTimeSeconds(DateTimeOffset.UtcNow.ToUnixTimeSeconds() / 30 * 30 + 5);
        Assert.Equal(OpsSignInState.Success, await SignInAsync(db, "bob", secret, now));
        // The same code again, at once and ten seconds on (still inside its window), from the same or another client.
        Assert.Equal(OpsSignInState.Wrong, await SignInAsync(db, "bob", secret, now));
        Assert.Equal(OpsSignInState.Wrong, await SignInAsync(db, "bob", secret, now.AddSeconds(10)));
        // An earlier step's code, which the window would still take, is older than the one used: refused as well.
        Assert.Equal(OpsSignInState.Wrong, await SignInAsync(db, "bob", secret, now.AddSeconds(-30)));
        // The next half minute's code is a new one.
        Assert.Equal(OpsSignInState.Success, await SignInAsync(db, "bob", secret, now.AddSeconds(30)));
    }

    [Fact]
    public async Task The_console_on_postgresql_does_not_start_without_the_key_secret_setting()
    {
        // Refused before the database is asked anything: each server would seal under a secret of its own.
        var refused = await Assert.ThrowsAsync<StorageUnavailableException>(() => ParentoServerHost.StartAsync(new ServerOptions
        {
            DataDir = NewDataDir(), Postgres = "Host=127.0.0.1;Port=1;Database=none;Timeout=1", OpsConsole = true, Quiet = true,
        }));
        Assert.Contains("key-secret", refused.Message);
    }

    [Fact]
    public async Task Secrets_and_console_keys_stored_unsealed_by_an_older_server_are_sealed_at_start_and_keep_working()
    {
        var dir = NewDataDir();
        ServerOptions Options() => new() { DataDir = dir, PasswordIterations = 1000, Quiet = true, OpsConsole = true };
        var secret = Base32Encoding.ToString(KeyGeneration.GenerateRandomKey(20));
        string keyName;
        await using (var server = await ParentoServerHost.StartAsync(Options()))
        {
            // A page with a form makes the console's first key.
            using var http = new HttpClient();
            Assert.Contains("__RequestVerificationToken", await http.GetStringAsync(server.BaseUrl + "/ops/signin"));
            var db = server.Services.GetRequiredService<Database>();
            var (name, value) = await db.ReadAsync(s => s.Connection.QuerySingleAsync<(string, string)>(
                "SELECT name, value FROM server_keys WHERE name LIKE 'dataprotection/%'", transaction: s.Transaction));
            Assert.StartsWith(Sealer.Prefix, value);
            Assert.DoesNotContain("<key", value);
            keyName = name;
            // As an older server left them: the key's XML and a TOTP secret as they are.
            await db.WriteAsync(null, async s =>
            {
                await s.Connection.ExecuteAsync("UPDATE server_keys SET value = @xml WHERE name = @name",
                    new { xml = db.Sealer.OpenText(name, value), name }, s.Transaction);
                await Operators.AddAsync(s, new OperatorRow
                {
                    Name = "carol", Role = "admin", TotpSecret = secret, CreatedAt = 1,
                    PasswordHash = new Microsoft.AspNetCore.Identity.PasswordHasher<string>().HashPassword("carol", Password),
                });
            });
        }

        await using (var again = await ParentoServerHost.StartAsync(Options()))
        {
            var db = again.Services.GetRequiredService<Database>();
            var keys = (await db.ReadAsync(s => s.Connection.QueryAsync<(string Name, string Value)>(
                "SELECT name, value FROM server_keys WHERE name LIKE 'dataprotection/%'", transaction: s.Transaction))).ToList();
            // The old key opened (no new one was made) and is sealed now.
            Assert.Equal(keyName, Assert.Single(keys).Name);
            Assert.StartsWith(Sealer.Prefix, keys[0].Value);
            var stored = await StoredAsync(db, "carol");
            Assert.StartsWith(Sealer.Prefix, stored);
            Assert.DoesNotContain(secret, stored);
            Assert.Equal(OpsSignInState.Success, await SignInAsync(db, "carol", secret, DateTimeOffset.UtcNow));
        }
    }
}
