using Parento.Engine.Services;
using Parento.Engine;
using Parento.Game.core;
using Parento.Model;

namespace Parento.Game.parttime;

/// <summary>
/// The heart record of every part-time job. Lives as long as the data manager; the mini-games spend a heart
/// through <see cref="PlayPartTime"/> when a play starts.
/// </summary>
public sealed partial class PartTimeManager : Singleton<PartTimeManager>
{
    protected override bool Persistent => true;

    public readonly Dictionary<PARTTIME, PartTime> partTimeDic = NewRecord();
    public int heartPrice = 150;
    public string partTimeDicString = "";

    protected override void OnAwake()
    {
        // The return marker belongs to one run: one left by a run that ended on a job screen is no return.
        if (Preferences.HasKey(PartTimeKey))
        {
            Preferences.DeleteKey(PartTimeKey);
            Preferences.Save();
        }
        // The flyer job's ads live as long as the hearts.
        if (AdsManager.ins is null)
            new Node("AdsManager").AddComponent<AdsManager>();
    }

    /// <summary>All four jobs, none played yet.</summary>
    public static Dictionary<PARTTIME, PartTime> NewRecord()
    {
        var record = new Dictionary<PARTTIME, PartTime>();
        foreach (var sort in Enum.GetValues<PARTTIME>())
            record[sort] = new PartTime(sort);
        return record;
    }

    /// <summary>The server clock kept by the data manager, on the wall clock (a sleep does not stop it).</summary>
    public static DateTime Now => DataManager.instance?.ServerNow ?? DateTime.Now;

    public int GetCount(PARTTIME sortValue) => partTimeDic[sortValue].count;

    private readonly Dictionary<PARTTIME, Bindable<int>> _hearts = [];
    private readonly Dictionary<PARTTIME, Bindable<TimeSpan>> _remaining = [];

    /// <summary>A job's hearts left, for labels and icons to bind to.</summary>
    public Bindable<int> Hearts(PARTTIME sort) => Published(_hearts, sort, partTimeDic[sort].count);

    /// <summary>The time until a job's next heart, for labels to bind to.</summary>
    public Bindable<TimeSpan> Remaining(PARTTIME sort) => Published(_remaining, sort, partTimeDic[sort].remainTimeSpan);

    private static Bindable<T> Published<T>(Dictionary<PARTTIME, Bindable<T>> values, PARTTIME sort, T now)
    {
        if (!values.TryGetValue(sort, out var value))
            values[sort] = value = new Bindable<T>(now);
        return value;
    }

    // The record is edited in many places (loads, refills, the timers, plays, purchases): once a frame its
    // values go out to whoever binds them; a value that did not change raises nothing.
    protected override void Update() => Publish();

    /// <summary>Hands the record's hearts and timers to the bindings now.</summary>
    public void Publish()
    {
        foreach (var (sort, value) in _hearts) value.Set(partTimeDic[sort].count);
        foreach (var (sort, value) in _remaining) value.Set(partTimeDic[sort].remainTimeSpan);
    }

    public TimeSpan GetRemainTimeSpan(PARTTIME sortValue) => partTimeDic[sortValue].remainTimeSpan;

    /// <summary>
    /// Spends one heart of a job when a play starts (the ad job when an ad ends). Callers check that a heart
    /// is left; with none the stock stays at 0.
    /// </summary>
    public void PlayPartTime(PARTTIME sortValue)
    {
        var job = partTimeDic[sortValue];
        job.GainCount(-1, Now);
        HeartSpent(sortValue, startsTimer: sortValue != PARTTIME.WatchAd && job.count == PartTime.MaxCount - 1);
        Publish();
    }

    /// <summary>Starts the job's countdown when asked and saves the record.</summary>
    partial void HeartSpent(PARTTIME sortValue, bool startsTimer);

    public const string HeartPurchaseDescription = DataManager.HeartPurchaseDescription;

    /// <summary>
    /// Buys one heart of <paramref name="sort"/> for <see cref="heartPrice"/> ribbons, as the panel and the games
    /// offer it: a balance too low shows the purchase notice and sends nothing; otherwise the save's outcome goes
    /// to the handlers. The server adds the heart to the job's stock with the payment.
    /// </summary>
    public void BuyHeart(PARTTIME sort, Action onSuccess, Action onFail)
    {
        if (DataManager.instance is not { } data)
            return;
        if (data.GetCoin() < heartPrice)
        {
            ui.popups.PopupManager.ins?.ShowPopup(POPUP.BuyNotice, true);
            return;
        }
        data.savingSuccessCallBack = onSuccess;
        data.savingFailCallBack = onFail;
        data.SaveHeartPurchase(-heartPrice, sort);
    }

    /// <summary>One heart more in memory after a purchase, as the server added it to the job's stock.</summary>
    public void BuyCount(PARTTIME sort)
    {
        partTimeDic[sort].GainCount(1, Now);
        Publish();
    }
}
