namespace Parento.Game.platform;

/// <summary>How a shown ad ended.</summary>
public enum ShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}

/// <summary>The rewarded-video service of the platform, as the game uses it.</summary>
public interface IRewardedAdService
{
    bool IsSupported { get; }
    void Initialize(string gameId);
    bool IsReady(string placement);
    /// <summary>Shows the placement; <paramref name="done"/> is called once with the outcome (failed when none is ready).</summary>
    void Show(string placement, Action<ShowResult> done);
}

/// <summary>
/// The desktop's ad service: after a short load it has one ad ready, the game's own promotion video,
/// played full screen by <see cref="AdVideo"/>; after each show the next one loads.
/// </summary>
public sealed class StandInAdService : IRewardedAdService
{
    public const string Placement = "rewardedVideo";

    /// <summary>Seconds (real time) until an ad is ready after initialising or after a show.</summary>
    public double LoadSeconds { get; init; } = 1.0;

    private string? _gameId;
    private double _readyAt = double.MaxValue;

    public bool IsSupported => true;
    public bool IsShowing { get; private set; }

    private static double Now => Engine.Runtime.Current.Time.RealtimeSinceStartup;

    public void Initialize(string gameId)
    {
        _gameId = gameId;
        _readyAt = Now + LoadSeconds;
    }

    public bool IsReady(string placement) => _gameId is not null && placement == Placement && !IsShowing && Now >= _readyAt;

    public void Show(string placement, Action<ShowResult> done)
    {
        if (!IsReady(placement))
        {
            done(ShowResult.Failed);
            return;
        }
        IsShowing = true;
        AdVideo.Play(result =>
        {
            IsShowing = false;
            _readyAt = Now + LoadSeconds;
            done(result);
        });
    }
}
