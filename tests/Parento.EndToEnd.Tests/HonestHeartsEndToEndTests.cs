using System.Globalization;
using Microsoft.Extensions.DependencyInjection;
using Parento.Engine.Hosting;
using Parento.Engine.Net;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Game.parttime;
using Parento.Game.platform;
using Parento.Model;
using Parento.Server.Hosting;
using Parento.Game.ui.popups;
using Parento.Game;

namespace Parento.EndToEnd.Tests;

/// <summary>
/// Honest play that used to end in a refusal and a halt, played by the headless game against the real server
/// on one clock: the server's runs on the game host's own clock, so a frame that stands for a laptop's sleep
/// moves both. Each ends with every reward paid, no halt, and the game holding the server's hearts.
/// </summary>
public sealed class HonestHeartsEndToEndTests : IAsyncLifetime
{
    /// <summary>The server's clock: a start, plus the seconds the game hosts of this test have run.</summary>
    private sealed class SharedClock : TimeProvider
    {
        public DateTimeOffset Start { get; set; }
        public double Before { get; set; }
        public HeadlessHost? Host { get; set; }
        public override DateTimeOffset GetUtcNow() => Start + TimeSpan.FromSeconds(Before + (Host?.Now ?? 0));
    }

    private readonly string _root = Path.Combine(Path.GetTempPath(), "parento-hearts-" + Guid.NewGuid().ToString("N"));
    private readonly SharedClock _clock = new() { Start = DateTimeOffset.UtcNow };
    private RunningServer _server = null!;
    private HttpClient _http = null!;
    private string _uid = "";
    private HeadlessHost? _host;

    public async Task InitializeAsync()
    {
        _server = await ParentoServerHost.StartAsync(new ServerOptions
        {
            DataDir = Path.Combine(_root, "server-data"),
            PasswordIterations = 1000,
            ConfigureServices = s => s.AddSingleton<TimeProvider>(_clock),
        });
        _http = new HttpClient { BaseAddress = new Uri(_server.BaseUrl) };
    }

    public async Task DisposeAsync()
    {
        _host?.Dispose();
        _http.Dispose();
        await _server.DisposeAsync();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private static PartTimeManager Hearts => PartTimeManager.ins!;
    private static DataManager Data => DataManager.instance!;

    private void Pump(Func<bool> condition) => BoundAccount.Pump(_host!, condition, 60);

    /// <summary>A start of the game on this device up to Home, its hearts loaded and saved back.</summary>
    private async Task StartGameAsync(Action? beforeStart = null)
    {
        if (_host is { } old)
        {
            _clock.Before += old.Now;
            _clock.Host = null;
            old.Dispose();
        }
        var host = new HeadlessHost(new HttpClientTransport(), Directory.CreateDirectory(Path.Combine(_root, "client")).FullName);
        _host = host;
        var runtime = host.Runtime;
        runtime.MakeCurrent();
        GameStart.Configure(runtime, new GameSettings().WithHost(_server.ServerHost) with { StoreURL = _server.StoreUrl });
        GameStart.AttachDriver(host.Driver);
        if (_uid.Length == 0) _uid = await BoundAccount.PreBindAsync(_http, runtime.Device.DeviceId, "hearts-");
        _clock.Host = host;
        runtime.MakeCurrent();
        beforeStart?.Invoke();
        runtime.Scenes.LoadImmediate("Init");
        ServerTool.SNSType = "GOOGLE";
        ServerTool.SetDeviceId(_uid);
        Data.isGetDevice = true;
        Pump(() => runtime.Scenes.Current == "Home" && !runtime.Scenes.IsLoading && Data.isReady && Hearts.isLoaded && !Hearts.IsSaving);
    }

    /// <summary>Frames of <paramref name="seconds"/> each: one of many seconds stands for a sleep or a stall.</summary>
    private void Pass(double seconds, int frames = 1)
    {
        _host!.FrameTime = seconds;
        _host.Step(frames);
        _host.FrameTime = 1.0 / 60;
        Pump(() => !Hearts.IsSaving);
    }

    private async Task<Dictionary<PARTTIME, HeartEntry>> ServerHeartsAsync()
    {
        var text = await _http.GetStringAsync($"/vantrel/game_kelvaro/getparttime.php?uid={_uid}&service=kelvaro");
        _host!.Runtime.MakeCurrent();
        Assert.True(HeartRecord.TryRead(text, out var entries), text);
        return entries;
    }

    /// <summary>No halt, and the game's hearts are the server's.</summary>
    private async Task AssertInLineAsync()
    {
        Pump(() => !Hearts.IsSaving);
        Assert.False(Data.isHalted);
        var server = await ServerHeartsAsync();
        Assert.Equal(Enum.GetValues<PARTTIME>().Select(j => server[j].count), Enum.GetValues<PARTTIME>().Select(Hearts.GetCount));
    }

    /// <summary>An ad watched to its end (or skipped): the notice the player sees, then the heart save.</summary>
    private void WatchAd(bool toTheEnd = true)
    {
        int before = Hearts.GetCount(PARTTIME.WatchAd);
        Assert.True(before > 0);
        AdsManager.ins!.HandleShowResult(toTheEnd ? ShowResult.Finished : ShowResult.Skipped);
        Pump(() => PopupManager.ins!.currentPopups.Any(p => p.sort == POPUP.CommonNotice));
        var text = PopupManager.FirstActiveText(PopupManager.ins!.currentPopups.Single(p => p.sort == POPUP.CommonNotice).Node)!.Value;
        Assert.Equal(toTheEnd ? AdsManager.RewardText : AdsManager.StoppedText, text);
        PopupManager.ins.DestroyLastPopup();
        Pump(() => !Hearts.IsSaving);
        Assert.Equal(before - 1, Hearts.GetCount(PARTTIME.WatchAd));
    }

    /// <summary>A play of a game job as its screen runs one: a heart when it starts, the reward save when it ends.</summary>
    private void PlayAndBePaid(PARTTIME job, int pay, string description, Action<Player> progress)
    {
        Assert.True(Hearts.GetCount(job) > 0, $"{job} has no heart");
        Hearts.PlayPartTime(job);
        Pump(() => !Hearts.IsSaving);
        bool? paid = null;
        progress(Data.playerData);
        Data.SetSaveCallBack(() => paid = true, () => paid = false);
        long before = Data.GetCoin();
        Data.SaveUserCoinData(pay, "리본", description);
        Pump(() => paid is not null || Data.isHalted);
        Assert.True(paid, $"the {description} of {pay} was refused");
        Assert.Equal(before + pay, Data.GetCoin());
    }

    private void PlayBurger() => PlayAndBePaid(PARTTIME.ZodAvuZir, 88, "햄버거 아르바이트 보상", p => p.zodAvuZir!.level += 1);

    [Fact]
    public async Task Ads_past_midnight_a_skipped_one_and_a_restart_the_same_day_are_all_paid()
    {
        var beforeMidnight = DateTime.Today.AddDays(1).AddSeconds(-90);
        _clock.Start = new DateTimeOffset(beforeMidnight);
        // This device last refilled the flyer job the day before.
        await StartGameAsync(() => PartTimeManager.WriteLastWatchingAd(beforeMidnight.AddDays(-1)));
        Assert.Equal(5, Hearts.GetCount(PARTTIME.WatchAd));
        WatchAd();
        WatchAd();

        Pass(1, 120);
        Assert.Equal(beforeMidnight.Date.AddDays(1), Data.ServerNow.Date);
        // The running game keeps its three; the server refilled its own stock at midnight.
        WatchAd();
        WatchAd(toTheEnd: false);
        WatchAd();
        await AssertInLineAsync();

        // A restart the same day refills the game's flyer hearts from its preference; the server's stock says two.
        await StartGameAsync();
        Assert.Equal(2, Hearts.GetCount(PARTTIME.WatchAd));
        WatchAd();
        WatchAd();
        await AssertInLineAsync();
        Assert.Equal(0, Hearts.GetCount(PARTTIME.WatchAd));
    }

    [Fact]
    public async Task A_sleep_that_leaves_the_game_clock_ten_minutes_behind_gives_the_hearts_the_server_gives()
    {
        _clock.Start = new DateTimeOffset(DateTime.Today.AddHours(12));
        await StartGameAsync();
        for (int i = 0; i < 5; i++) PlayBurger();
        Assert.Equal(0, Hearts.GetCount(PARTTIME.ZodAvuZir));

        // Ten and a half minutes asleep: one frame, a third of a second of game time.
        Pass(630);
        Assert.Equal(1, Hearts.GetCount(PARTTIME.ZodAvuZir));
        await AssertInLineAsync();
        PlayBurger();
        Pass(630);
        PlayBurger();
        await AssertInLineAsync();

        await StartGameAsync();
        await AssertInLineAsync();
        Pass(630);
        PlayBurger();
        await AssertInLineAsync();
    }

    [Fact]
    public async Task A_heart_bought_right_before_the_game_is_killed_is_there_after_the_restart()
    {
        _clock.Start = new DateTimeOffset(DateTime.Today.AddHours(12));
        await StartGameAsync();
        for (int i = 0; i < 5; i++) PlayAndBePaid(PARTTIME.Delivery, 5, "배달 아르바이트 보상", _ => { });
        Assert.Equal(0, Hearts.GetCount(PARTTIME.Delivery));

        bool bought = false;
        Hearts.BuyHeart(PARTTIME.Delivery, () => { Hearts.BuyCount(PARTTIME.Delivery); bought = true; }, () => { });
        Pump(() => bought);
        Assert.Equal(1, Hearts.GetCount(PARTTIME.Delivery));

        // Killed at once: no heart save goes out after the purchase.
        await StartGameAsync();
        Assert.Equal(1, Hearts.GetCount(PARTTIME.Delivery));
        PlayAndBePaid(PARTTIME.Delivery, 5, "배달 아르바이트 보상", _ => { });
        await AssertInLineAsync();
    }
}
