/*
 * Runs one round of the delivery game, from loading to pay. Start builds the homes and asks the
 * server for the reward and the menu; once IsReady holds, StartPlay runs PlayGame, the clock loop,
 * beside CreateOrders, the order loop, and both hold still while isPlay is false. Menu taps fill
 * Put, and a tap on a home sends Put and the oldest entry of orderlists through
 * DeliveryRules.Judge to CheckResult, which drops that order and empties the tray whatever the
 * verdict. At zero seconds PlayGame calls ShowRewardPopup, which pays once. DeliveryScreen must
 * have filled the view fields before Start runs.
 */
using System.Collections;
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.core.requests;
using Parento.Game.parttime;
using Parento.Model;
using Parento.Game.ui;

namespace Parento.Game.delivery;

/// <summary>
/// "Delivery_Play": orders come in every few seconds from the 25 homes; the player fills the tray from the menu
/// and taps a home, which always answers the oldest order. At time-up each completed delivery pays ribbons.
/// </summary>
public sealed class DeliveryManager : Behaviour
{
    public Slider? slTimer;
    public readonly List<string> MenuList = [];
    /// <summary>
    /// Names on the tray with repeats kept, so two of a dish are two entries. Its order can differ
    /// from that of _putItems once something has been taken off.
    /// </summary>
    public readonly List<string> Put = [];
    public readonly List<string> HomeList = [];
    /// <summary>
    /// The queue, oldest at index 0. _orderCards has to gain and lose entries in step with it,
    /// since CheckResult drops index 0 from both.
    /// </summary>
    public readonly List<WrapperClass> orderlists = [];

    public Node? ResultPanel, StartPanel, rewardPopup, PausePanel;
    public Node? MenuPos, PutPos, ApartPos, OrderPos;
    public Text? resultText, ScoreText, rewardText, RewardInfoText, HeartText;
    public Button? StartBtn;
    public Node? RewardWaiting, RewardConfirm;
    public Bump? ScoreBump, RewardBump;

    /// <summary>The screen's views, made by its builder.</summary>
    public Func<Node, string, Button>? MenuItem;
    public Func<Node, Sprite, Button>? PutItem;
    /// <summary>
    /// Called with the home's name and its place in HomeList, from 0 for 501 to 24 for 105.
    /// </summary>
    public Func<Node, string, int, Button>? Home;
    /// <summary>
    /// The flag tells whether the card heads the queue and so starts with its mark showing.
    /// </summary>
    public Func<Node, string, bool, Node>? Order;

    public int Goal;
    public int level = 1;
    public int Reward = DeliveryRules.DefaultReward;
    /// <summary>
    /// False before the start, during a pause and after the end; the clock, the order loop and the
    /// screen's Back handler all go by it.
    /// </summary>
    public bool isPlay;
    public int server_count;
    public Vector2 baseSpritePivot = new(0.5f, 0.5f);

    /// <summary>Time left in seconds; the slider shows it (a second won at a full bar is kept here).</summary>
    public float remainTime = DeliveryRules.PlaySeconds;
    /// <summary>Index below its argument for the order picks; tests put a known sequence here.</summary>
    public Func<int, int> pick = n => Enums.rng.Next(n);

    /// <summary>
    /// Window nodes by home name, because an order carries only the name and still has to reach its
    /// window.
    /// </summary>
    private readonly Dictionary<string, Node> _homes = new(StringComparer.Ordinal);
    private readonly List<Node> _putItems = [];
    private readonly List<Node> _orderCards = [];
    private bool _homesBuilt, _menuDone;
    private int _picturesPending;
    /// <summary>
    /// _play is never set back to null, so it also tells that the round has been started; _hide is
    /// null when no hiding is due.
    /// </summary>
    private Coroutine? _orders, _hide, _play;
    private bool _paid;

    /// <summary>
    /// _picturesPending alone would not do, as it is also zero before the menu has answered. The
    /// reward is left out because a default stands in for it.
    /// </summary>
    public bool IsReady => _homesBuilt && _menuDone && _picturesPending == 0;
    public bool IsOver { get; private set; }

    protected override void Start()
    {
        SetStartButton();
        StartCoroutine(GetReward());
        StartCoroutine(GetMenu());
        SetHome();
        // The screen builds its panels visible, so all but the start panel are put away here.
        ResultPanel?.SetActive(false);
        rewardPopup?.SetActive(false);
        PausePanel?.SetActive(false);
        SetTimer(DeliveryRules.PlaySeconds);
        ShowScore();
        StartPanel?.SetActive(true);
        PartTimeManager.ins?.PlayPartTime(PARTTIME.Delivery);
        if (HeartText is not null)
            HeartText.Value = (PartTimeManager.ins?.GetCount(PARTTIME.Delivery) ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        DeliveryArt.PlayMusic();
    }

    /// <summary>
    /// Nothing polls IsReady, so each loading step that can change it calls this afterwards.
    /// </summary>
    private void SetStartButton()
    {
        if (StartBtn is null)
            return;
        StartBtn.Interactable = IsReady;
        if (StartBtn.Node.Find("Label")?.GetComponent<Text>() is { } label)
            label.Value = IsReady ? "배달 시작!" : "준비 중…";
    }

    // ---------- Loading ----------

    public IEnumerator GetReward()
    {
        var call = new DeliveryRewardRequest().Send();
        yield return call;
        // A failed call and an answer without a value both end in the default, so Pay has a number
        // to work with in every case.
        Reward = call.Failed ? DeliveryRules.DefaultReward : call.Answer ?? DeliveryRules.DefaultReward;
        if (RewardInfoText is not null)
            RewardInfoText.Value = RewardInfo(Reward);
    }

    public static string RewardInfo(int reward) => "배달 1건마다 리본 " + reward + "개!\n성공하면 1초가 늘어나요.";

    /// <summary>
    /// Tries until a menu arrives or three reads have failed. Giving up also sets _menuDone, as the
    /// start button would otherwise stay locked for good.
    /// </summary>
    public IEnumerator GetMenu()
    {
        _menuDone = false;
        SetStartButton();
        while (true)
        {
            var call = new DeliveryMenuRequest().Send();
            yield return call;
            if (!call.Failed && call.Answer is { } menu)
            {
                foreach (var entry in menu)
                {
                    var button = MenuItem?.Invoke(MenuPos!, entry.Name);
                    MenuList.Add(entry.Name);
                    if (button is not null && entry.Img is { } img)
                    {
                        // Counted before its coroutine starts and before _menuDone is set, so
                        // IsReady cannot turn true while a picture is still on its way.
                        _picturesPending++;
                        StartCoroutine(SetItemImg(img, button, entry.Name));
                    }
                }
                break;
            }
            Log.Warn("delivery menu not read: " + (call.ErrorText.Length > 0 ? call.ErrorText : "status " + call.Http.StatusCode));
            StartCoroutine(PostErrorLog(DeliveryRules.MenuErrorLog));
            server_count++;
            if (server_count >= 3)
                break;
        }
        _menuDone = true;
        SetStartButton();
    }

    /// <summary>
    /// Only a dish whose picture arrives becomes tappable; its click listener needs the sprite to
    /// show on the tray.
    /// </summary>
    public IEnumerator SetItemImg(string param, Button item, string name)
    {
        var call = new DeliveryPicture(param).Send();
        yield return call;
        if (!call.Failed && call.Answer is { } texture)
        {
            var sprite = Sprite.Create(texture, pivot: baseSpritePivot);
            if (item.Node.Find("Picture")?.GetComponent<Image>() is { } image)
            {
                image.Sprite = sprite;
                image.Color = Color.White;
                image.PreserveAspect = true;
            }
            item.Interactable = true;
            item.OnClick.AddListener(() => ClickMenu(name, sprite));
        }
        else
        {
            Log.Info("delivery dish picture missing: " + param + " (" + (call.ErrorText.Length > 0 ? call.ErrorText : call.Http.StatusCode.ToString(System.Globalization.CultureInfo.InvariantCulture)) + ")");
        }
        // Lowered on failure too, or one missing picture would keep the game from starting.
        _picturesPending--;
        SetStartButton();
    }

    public void SetHome()
    {
        foreach (var name in DeliveryRules.HomeNames())
        {
            int index = HomeList.Count;
            HomeList.Add(name);
            if (Home?.Invoke(ApartPos!, name, index) is not { } window)
                continue;
            _homes[name] = window.Node;
            SetWindow(name, false);
            // Each pass of the loop has its own name and window, so every listener submits for its
            // own home.
            window.OnClick.AddListener(() => SubmitMenu(name, window.Node));
        }
        _homesBuilt = true;
        SetStartButton();
    }

    // ---------- Playing ----------

    public void StartPlay()
    {
        // The second test makes a repeated tap harmless: two PlayGame loops would run the clock at
        // double speed.
        if (!IsReady || _play is not null)
            return;
        StartPanel?.SetActive(false);
        _play = StartCoroutine(PlayGame());
    }

    public IEnumerator PlayGame()
    {
        isPlay = true;
        _orders = StartCoroutine(CreateOrders());
        // CreateOrders is already running during this real second, so orders can come in before
        // the clock moves.
        yield return Wait.Realtime(1);
        while (true)
        {
            if (isPlay)
            {
                // SetTimer stops at zero, so a last frame that overshoots, such as 0.01 less
                // 0.016, still meets the end test below.
                SetTimer(remainTime - Time.DeltaTime);
                // The level follows the time left and can fall again: a delivery at 19.4 s brings
                // 20.4 s and takes it from 4 back to 3. Above 50 s it keeps its value.
                level = DeliveryRules.LevelFor(remainTime, level);
                if (remainTime <= 0)
                    break;
            }
            yield return null;
        }
        if (_orders is not null)
            StopCoroutine(_orders);
        _orders = null;
        // Set before the popup opens, so that home taps and pauses are refused from here on.
        IsOver = true;
        ShowRewardPopup();
        isPlay = false;
    }

    public void Pause(bool state)
    {
        if (IsOver || _play is null)
            return;
        isPlay = !state;
        PausePanel?.SetActive(state);
    }

    public IEnumerator CreateOrders()
    {
        while (true)
        {
            yield return Wait.Until(() => isPlay);
            if (orderlists.Count >= DeliveryRules.MaxPendingOrders)
            {
                // A full queue is looked at again only after another 3 s of play, so a place freed
                // in between is not refilled at once.
                yield return PlayedSeconds(DeliveryRules.OrderSeconds);
                continue;
            }
            var order = DeliveryRules.MakeOrder(HomeList, MenuList, level, pick);
            orderlists.Add(order);
            // The order is already in the list here, so a count of 1 means the queue was empty and
            // this card heads it.
            if (Order?.Invoke(OrderPos!, DeliveryRules.OrderText(order), orderlists.Count == 1) is { } card)
                _orderCards.Add(card);
            SetWindow(order.HomeName, true);
            DeliveryArt.Effect(DeliveryArt.OrderSound);
            yield return PlayedSeconds(DeliveryRules.OrderSeconds);
        }
    }

    /// <summary>Waits for seconds of play: a pause stops the count, so pausing never brings orders sooner.</summary>
    private IEnumerator PlayedSeconds(float seconds)
    {
        float played = 0;
        while (played < seconds)
        {
            yield return null;
            if (isPlay)
                played += Time.DeltaTime;
        }
    }

    public void ClickMenu(string name, Sprite img)
    {
        if (Put.Count >= DeliveryRules.MaxTray)
            return;
        Put.Add(name);
        if (PutItem?.Invoke(PutPos!, img) is { } item)
        {
            _putItems.Add(item.Node);
            item.OnClick.AddListener(() => RemoveItem(item.Node, name));
        }
        // Starting the next tray clears the last verdict without waiting for its timer.
        ResultPanel?.SetActive(false);
        DeliveryArt.Effect(DeliveryArt.PutSound);
    }

    public void RemoveItem(Node item, string name)
    {
        // Looked up by node, so a second tap on an item already removed finds nothing and takes no
        // further dish off.
        int i = _putItems.IndexOf(item);
        if (i < 0)
            return;
        _putItems.RemoveAt(i);
        item.Destroy();
        // Takes the first equal name, not the one at index i. For pizza, cola, pizza it makes no
        // difference which pizza goes, as Judge compares counts only.
        Put.Remove(name);
    }

    public void SubmitMenu(string homeName, Node window)
    {
        if (orderlists.Count == 0 || IsOver)
            return;
        var oldest = orderlists[0];
        SetWindow(oldest.HomeName, false);
        // The window goes dark at once and is looked at again half a second later. With orders
        // from 501, 302 and 501, serving the first darkens 501 and the third lights it again.
        StartCoroutine(DupulicateCheckHomeName(oldest.HomeName, _homes.GetValueOrDefault(oldest.HomeName)));
        if (oldest.HomeName != homeName)
            StartCoroutine(DupulicateCheckHomeName(homeName, window));
        var verdict = DeliveryRules.Judge(Put, oldest, homeName);
        CheckResult(verdict, window, homeName);
    }

    /// <summary>
    /// Expects at least one order in the queue, which SubmitMenu has checked. The order is used up
    /// on failure as well, so a wrong delivery cannot be tried again.
    /// </summary>
    public void CheckResult(Verdict verdict, Node window, string homeName)
    {
        if (resultText is not null)
            resultText.Value = DeliveryRules.ResultText(verdict);
        if (ResultPanel is not null)
        {
            ResultPanel.SetActive(true);
            // The bump starts by itself when the panel is enabled; this call restarts it when an
            // earlier verdict is still showing.
            ResultPanel.GetComponent<Bump>()?.Play();
            if (ResultPanel.Find("Success") is { } ok) ok.SetActive(verdict.Success);
            if (ResultPanel.Find("Fail") is { } no) no.SetActive(!verdict.Success);
        }
        if (verdict.Success)
        {
            SetTimer(remainTime + DeliveryRules.SuccessBonusSeconds);
            Goal++;
            ShowScore();
            ScoreBump?.Play();
            DeliveryArt.Effect(DeliveryArt.SuccessSound);
        }
        else
        {
            DeliveryArt.Effect(DeliveryArt.FailSound);
        }
        orderlists.RemoveAt(0);
        if (_orderCards.Count > 0)
        {
            _orderCards[0].Destroy();
            _orderCards.RemoveAt(0);
        }
        // The next card moves up to the head of the queue and takes over the mark.
        if (_orderCards.Count > 0 && _orderCards[0].Find("First") is { } first)
            first.SetActive(true);
        foreach (var item in _putItems)
            item.Destroy();
        _putItems.Clear();
        Put.Clear();
        // Also darkens a home tapped by mistake; if it has an order of its own, the check started
        // in SubmitMenu lights it again.
        SetWindow(homeName, false);
        // Without this, a verdict given 0.6 s after another would vanish after 0.4 s, when the
        // older countdown ran out.
        if (_hide is not null)
            StopCoroutine(_hide);
        _hide = StartCoroutine(HideAfter(1));
    }

    private IEnumerator HideAfter(double seconds)
    {
        yield return Wait.Seconds(seconds);
        _hide = null;
        HideResultPanel();
    }

    public void HideResultPanel() => ResultPanel?.SetActive(false);

    public IEnumerator DupulicateCheckHomeName(string name, Node? window)
    {
        yield return Wait.Seconds(0.5);
        // Runs after CheckResult has removed the served order, so a match here is a different
        // order from the same home.
        if (window is not null && !window.IsDestroyed && orderlists.Any(o => o.HomeName == name))
            SetWindow(name, true);
    }

    /// <summary>Lights a home's window (waiting order, dark text) or turns it off (white text).</summary>
    private void SetWindow(string name, bool active)
    {
        if (!_homes.TryGetValue(name, out var window) || window.IsDestroyed)
            return;
        if (window.GetComponent<Image>() is { } image)
            image.Sprite = DeliveryArt.Get(active ? DeliveryArt.WindowOn : DeliveryArt.WindowOff, active ? DeliveryScreen.LitPane : DeliveryScreen.DarkPane);
        if (window.Find("Name")?.GetComponent<Text>() is { } text)
            text.Color = active ? DeliveryScreen.LitName : DeliveryScreen.DarkName;
        if (window.Find("Waiting") is { } waiting)
            waiting.SetActive(active);
    }

    private void SetTimer(float seconds)
    {
        remainTime = MathF.Max(0, seconds);
        slTimer?.SetValueWithoutNotify(remainTime);
        // The colour turns at 20 s and 10 s, the same marks at which LevelFor raises orders to
        // four and five dishes.
        if (slTimer?.FillRect?.Node.GetComponent<Image>() is { } fill)
            fill.Color = remainTime <= 10 ? ui.Palette.DeepPink : remainTime <= 20 ? ui.Palette.Peach : ui.Palette.Mint;
        // Rounded up, so 0.2 s left still reads 1 and 0 appears only when time is out.
        if (slTimer?.Node.Find("Seconds")?.GetComponent<Text>() is { } label)
            label.Value = MathF.Ceiling(remainTime).ToString(System.Globalization.CultureInfo.InvariantCulture) + "초";
    }

    private void ShowScore()
    {
        if (ScoreText is not null)
            ScoreText.Value = DeliveryRules.ScoreText(Goal);
    }

    // ---------- Pay and leaving ----------

    public void ShowRewardPopup()
    {
        if (_paid)
            return;
        _paid = true;
        DeliveryArt.Effect(DeliveryArt.EndSound);
        ShowRewardPanel(null);
        int amount = DeliveryRules.Pay(Goal, Reward);
        // Without a data manager there is nothing to save with, so the popup goes straight to the
        // failure text and its confirm button.
        if (DataManager.instance is not { } data)
        {
            RewardFailCallBack();
            return;
        }
        // The slots are filled before the save is started, so that its answer finds them.
        data.SetSaveCallBack(RewardSuccessCalBack, RewardFailCallBack);
        StartCoroutine(AwaitPay(data, data.SaveUserCoinData(amount, "리본", DeliveryRules.RewardDescription)));
    }

    /// <summary>
    /// A save that ends without calling a slot (nothing sent, a network failure, an account state) still ends the
    /// wait: the popup says the pay failed, and the slots are emptied so that no later save calls into this screen.
    /// </summary>
    private IEnumerator AwaitPay(DataManager data, Coroutine? save)
    {
        if (save is not null)
            yield return Wait.Until(() => save.IsDone);
        if (!_payAnswered)
            RewardFailCallBack();
    }

    /// <summary>
    /// Set by both callbacks; it keeps AwaitPay from writing the failure text over a pay that has
    /// been answered.
    /// </summary>
    private bool _payAnswered;

    public void RewardSuccessCalBack()
    {
        _payAnswered = true;
        ReleaseSlots();
        ShowRewardPanel(DeliveryRules.RewardText(DeliveryRules.Pay(Goal, Reward)));
        RewardBump?.Play();
        DeliveryArt.Effect(DeliveryArt.SuccessSound);
    }

    public void RewardFailCallBack()
    {
        _payAnswered = true;
        ReleaseSlots();
        ShowRewardPanel(DeliveryRules.RewardFailText);
    }

    /// <summary>The data manager empties only the slot it calls; the other one must not outlive this screen.</summary>
    private void ReleaseSlots()
    {
        if (DataManager.instance is not { } data)
            return;
        // Comparing the target leaves alone a callback that another object has put into the slot.
        if (data.savingSuccessCallBack?.Target == this)
            data.savingSuccessCallBack = null;
        if (data.savingFailCallBack?.Target == this)
            data.savingFailCallBack = null;
    }

    /// <summary>The reward popup: waiting dots while the save is under way (null), then its text and the way home.</summary>
    private void ShowRewardPanel(string? text)
    {
        rewardPopup?.SetActive(true);
        RewardWaiting?.SetActive(text is null);
        RewardConfirm?.SetActive(text is not null);
        if (rewardText is not null)
            rewardText.Value = text ?? "보상을 받는 중이에요";
    }

    /// <summary>
    /// Leaving in mid-round pays nothing: only PlayGame opens the reward popup, at time-up, and
    /// with isPlay false its clock stands still.
    /// </summary>
    public void Exit()
    {
        if (_hide is not null)
            StopCoroutine(_hide);
        _hide = null;
        isPlay = false;
        DeliveryArt.StopMusic();
        GameController.ins?.LoadScene(SceneNames.Home);
    }

    /// <summary>
    /// The answer is only logged; GetMenu does not wait for it before its next try.
    /// </summary>
    public IEnumerator PostErrorLog(string errorLog)
    {
        var call = new DeliveryErrorLog(errorLog).Send();
        yield return call;
        Log.Info("delivery error log answered: " + (call.Failed ? call.ErrorText : call.Http.Text));
    }
}
