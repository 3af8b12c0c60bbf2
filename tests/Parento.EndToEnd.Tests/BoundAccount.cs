using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text.Json;
using Parento.Engine.Hosting;
using Parento.Model;

namespace Parento.EndToEnd.Tests;

/// <summary>Set-up shared by the end-to-end tests that start as a returning player on the real server.</summary>
internal static class BoundAccount
{
    /// <summary>Binds an account to the device and signs it up, as an earlier start did; the account id.</summary>
    public static async Task<string> PreBindAsync(HttpClient http, string device, string emailPrefix)
    {
        string email = emailPrefix + Guid.NewGuid().ToString("N")[..8] + "@example.com";
        using var signIn = await http.PostAsync("/auth/GOOGLE/signin",
            new FormUrlEncodedContent([new("email", email), new("password", "pw-" + email), new("create", "1")]));
        signIn.EnsureSuccessStatusCode();
        string token = JsonDocument.Parse(await signIn.Content.ReadAsStringAsync()).RootElement.GetProperty("id_token").GetString()!;

        async Task<string> Get(string path)
        {
            using var req = new HttpRequestMessage(HttpMethod.Get, path);
            req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var res = await http.SendAsync(req);
            res.EnsureSuccessStatusCode();
            return await res.Content.ReadAsStringAsync();
        }

        string e = Uri.EscapeDataString(email);
        var bind = JsonDocument.Parse(await Get($"/vantrel/game_kelvaro/get_deviceid.php?uid={device}&sns=GOOGLE&email={e}")).RootElement;
        string uid = bind.GetProperty("device_id").GetString()!.Trim();
        await Get($"/vantrel/game_kelvaro/set_auth.php?uid={uid}&sns=GOOGLE&email={e}");
        Assert.Equal("success", await Get($"/vantrel/game_data_common/signup.php?uid={uid}&service=kelvaro&nickname=no@ne&version=132"));
        string index = (await Get($"/vantrel/game_kelvaro/getuserindex105.php?uid={uid}&service=kelvaro")).Trim();
        var record = NewPlayer.Create();
        record.userIndexID = index;
        record.nickName = "파렌토_" + index;
        using var upload = await http.PostAsync("/vantrel/game_kelvaro/setjsondata.php", new FormUrlEncodedContent(
        [
            new("uid", uid), new("ouid", device), new("service", "kelvaro"), new("target", record.ToJson()),
            new("freecoin", "0"), new("nickname", record.nickName), new("statemessage", ""),
        ]));
        upload.EnsureSuccessStatusCode();
        return uid;
    }

    /// <summary>Marks the current run's device as having seen the first-run tutorial, so that it does not cover Home.</summary>
    /// <summary>The device has seen the first-run tutorial and skipped today's notice, so neither covers Home.</summary>
    public static void TutorialSeen()
    {
        Parento.Engine.Services.Preferences.SetInt(Parento.Game.home.HomeManager.TutorialPrefKey, 1);
        Parento.Engine.Services.Preferences.SetString(Parento.Game.banner.BannerManager.SkipKey,
            DateTime.Now.ToString("d", System.Globalization.CultureInfo.CurrentCulture));
        Parento.Engine.Services.Preferences.Save();
    }

    /// <summary>Frames until the condition holds; answers come from real sockets, so frames are paced.</summary>
    public static void Pump(HeadlessHost host, Func<bool> condition, double seconds)
    {
        // After an await the test may go on on another thread, whose current engine is not this run's.
        host.Runtime.MakeCurrent();
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"Waited on {host.Runtime.Scenes.Current} with popups [{string.Join(", ", host.Driver.OpenPopups())}], " +
                    $"start-up step {Parento.Game.core.DataManager.instance?.loadSteps.Done}, data manager of this run: " +
                    $"{Parento.Game.core.DataManager.instance?.Node.Runtime == host.Runtime}.");
            host.StepFrame();
            Thread.Sleep(1);
        }
    }
}
