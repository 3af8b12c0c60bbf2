using System.Collections;
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Audio;
using Parento.Engine.Rendering;
using Parento.Engine.Services;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Game.parttime;
using Parento.Model;
using POPUP = Parento.Model.POPUP;
using Parento.Game.core.sound;
using Parento.Game.GameZodAvuZir;
using SE = Parento.Game.GameZodAvuZir.SE;

namespace Parento.Game.burger;

/// <summary>
/// The burger play screen: orders, the player's stack under physics, the stage timer and its music, the score,
/// and the stage's pay and progress saved with the record.
/// </summary>
public sealed partial class PlayManager : Singleton<PlayManager>
{
    public const string TutorialKey = "hasTutorialRead";
    public const string RewardSort = "리본";
    public const string RewardDescription = "햄버거 아르바이트 보상";

    public const string RewardFailText = "아르바이트 보상 수령에 실패하셨습니다.";
    public const string HeartFailText = "아르바이트 하트\n구매 실패!";
    /// <summary>How far the timer bar slides left as the stage's time runs out: its own width.</summary>
    public const float TimerBarTravel = 560f;
    public static readonly Color BarGreen = Color.FromHex("#5CC98A");
    public static readonly Color BarRed = Color.FromHex("#E8506A");

    public bool isDoingMission;
    public int bunCount;
    public int sourceCount;
    public int missionSourceCount;
    public int missionSourceNumber;
    public readonly List<SOURCESORT> thisMissionList = [];
    public readonly List<SOURCESORT> thisBurgerList = [];
    public Vector3 insPosi = new(0, 1.2f, 0);
    public Vector3 missionInsPosi = new(0, 1, 0);
    public bool isPlaying = true;
    public int score;
    public float timeLimit;
    public float remainTime;
    public bool isFinished;
    public BGMSORT currentBGMSort = BGMSORT.NORMAL;
    public StageSource stage = new();
    public ZodAvuZir playerData = new();
    public PARTTIME pSort = PARTTIME.ZodAvuZir;
    public int basicReward = BurgerRules.BasicReward;
    public float rewardCoeffic = BurgerRules.RewardCoeffic;
    public string rewardText = "";

    // Screen objects, set by the screen's builder.
    /// <summary>Makes a piece of an ingredient under a parent; the flag marks a piece of the order display.</summary>
    public Func<SOURCESORT, Node, bool, Node>? sourceObjs;
    public Func<Node, Node>? makingBurgerObj;
    public Func<Node, Node>? missionBurgerObj;
    /// <summary>Told the length of each new order, so the display can sit it in its bubble.</summary>
    public Action<int>? missionShown;
    public Node? makingBurgerTrans;
    public Node? missionBurgerTrans;
    public Node? RootTrans;
    public Text? stageText;
    public Text? targetMoneyText;
    public Text? moneyText;
    /// <summary>"목표", or "최고 기록" once stages are played for the record.</summary>
    public Text? targetCaptionText;
    public RectTransform? timerBarRect;
    public Image? timerBarImage;
    public Node? partTimeNoticeObj;
    /// <summary>The on-screen exit control, for devices without a back key.</summary>
    public Node? exitButtonObj;
    public MusicChannel? audioSource;
    /// <summary>Track files indexed by <see cref="BGMSORT"/>.</summary>
    public string[] BGMClip = [];
    /// <summary>Effect files indexed by <see cref="SE"/>.</summary>
    public string[] soundEffectClips = [];
    public string stageSourceTextAsset = "";
    public Dictionary<int, StageSource> stageSourceDic = [];
    /// <summary>Uniform in [0, 1]: the draw of each filling.</summary>
    public Func<float> unit = () => (float)Enums.rng.NextDouble();
    /// <summary>Uniform integer from the first bound (included) to the second (excluded): the order's length.</summary>
    public Func<int, int, int> range = (min, max) => Enums.rng.Next(min, Math.Max(min + 1, max));

    private Coroutine? _timer;
    private bool _musicOn;
    private string? _track;

    private static UI_Popup? Layer => UI_Popup.ins;

    protected override void Start()
    {
        SoundManager.ins?.StopBGM();
        // The game's music plays on the app's one channel, whose mute is the app's music switch.
        audioSource = AudioSystem.Of(Runtime).Music;
        if (SoundManager.ins is { } sound)
            audioSource.Mute = sound.GetIsBGMMuted();
        currentBGMSort = BGMSORT.NORMAL;

        playerData = Entry();
        if (stageSourceTextAsset.Length == 0)
            stageSourceTextAsset = StageTable.Text();
        stageSourceDic = StageTable.Parse(stageSourceTextAsset);

        if (Preferences.GetInt(TutorialKey, 0) == 0)
        {
            Preferences.SetInt(TutorialKey, 1);
            Preferences.Save();
            Layer?.ShowPopup(POPUPSORT.TUTOTIALMESSAGE);
        }
        else
        {
            Layer?.ShowPopup(POPUPSORT.STARTMESSAGE);
        }
    }

    /// <summary>The burger entry of the live record (a fresh one when the record has none).</summary>
    private static ZodAvuZir Entry()
    {
        if (DataManager.instance is not { } data) return new ZodAvuZir();
        if (data.GetZodAvuZir() is { } entry) return entry;
        var created = new ZodAvuZir();
        data.SetGameZodAvuZir(created);
        return created;
    }

    public void StartStage()
    {
        isFinished = false;
        Layer?.UnPauseGame();
        if (PartTimeManager.ins is not { } hearts || hearts.GetCount(pSort) <= 0)
        {
            Layer?.PauseWithoutPopup();
            partTimeNoticeObj?.SetActive(true);
            return;
        }
        hearts.PlayPartTime(pSort);

        // A save answered since the last stage has put the server's record in place.
        playerData = Entry();
        stage = StageTable.For(stageSourceDic, playerData.level);
        timeLimit = remainTime = stage.timeLimit;
        if (timerBarImage != null) timerBarImage.Color = BarGreen;
        PlaceTimerBar();

        score = 0;
        ShowScore();
        if (stageText != null) stageText.Value = playerData.level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (targetCaptionText != null)
            targetCaptionText.Value = playerData.level >= BurgerRules.RecordLevel ? "최고 기록" : "목표";
        if (targetMoneyText != null)
            targetMoneyText.Value = BurgerRules.Number(playerData.level >= BurgerRules.RecordLevel ? playerData.highScore : stage.targetMoney);

        if (_timer is { IsDone: false } running) StopCoroutine(running);
        _timer = StartCoroutine(Timer());
        DoMakeMission();
        PlayBGM(BGMSORT.NORMAL);
    }

    public IEnumerator Timer()
    {
        while (!isFinished)
        {
            if (Layer?.GetIsPaused() != true)
            {
                remainTime -= Time.DeltaTime;
                PlaceTimerBar();
                if (remainTime < BurgerRules.FastBelowSeconds)
                {
                    PlayBGM(BGMSORT.FAST);
                    if (timerBarImage != null) timerBarImage.Color = BarRed;
                }
                if (remainTime < 0)
                {
                    FinishStage2();
                    yield break;
                }
            }
            yield return null;
        }
    }

    private void PlaceTimerBar()
    {
        if (timerBarRect != null)
            timerBarRect.AnchoredPosition = new Vector2(BurgerRules.TimerBarX(timeLimit, Math.Max(0, remainTime), TimerBarTravel), timerBarRect.AnchoredPosition.Y);
    }

    private void ShowScore()
    {
        if (moneyText != null) moneyText.Value = BurgerRules.Number(score);
    }

    public void DoMakeMission()
    {
        InitializeMission();
        missionSourceNumber = Math.Max(2, range(stage.minMissionSourceNumber, stage.maxMissionSourceNumber));
        foreach (var sort in BurgerRules.MakeOrder(missionSourceNumber, unit))
            DoAddMissionSource(sort);
        missionShown?.Invoke(missionSourceNumber);
    }

    public void InitializeMission()
    {
        thisMissionList.Clear();
        thisBurgerList.Clear();
        sourceCount = missionSourceCount = bunCount = 0;
        isDoingMission = true;
        var root = RootTrans ?? Node;
        missionBurgerTrans?.Destroy();
        makingBurgerTrans?.Destroy();
        missionBurgerTrans = missionBurgerObj?.Invoke(root);
        makingBurgerTrans = makingBurgerObj?.Invoke(root);
    }

    public void DoAddMissionSource(SOURCESORT sort)
    {
        int index = thisMissionList.Count;
        thisMissionList.Add(sort);
        missionSourceCount++;
        if (sourceObjs is null || missionBurgerTrans is null) return;
        var piece = sourceObjs(sort, missionBurgerTrans, true);
        piece.LocalPosition = new Vector2(missionInsPosi.X, missionInsPosi.Y + 0.6f * index);
        SetOrder(piece, index);
    }

    /// <summary>An ingredient button: the next piece of the player's burger drops onto the stack.</summary>
    public void DoAddBurgerSource(SOURCESORT sort)
    {
        if (!isDoingMission || !isPlaying || sourceCount >= missionSourceCount)
            return;
        if (sort is SOURCESORT.BUN0 or SOURCESORT.BUN1)
        {
            if (bunCount == 0)
            {
                sort = SOURCESORT.BUN0;
                bunCount = 1;
            }
            else
            {
                sort = SOURCESORT.BUN1;
                exitButtonObj?.SetActive(false);
            }
        }

        if (sourceObjs is not null && makingBurgerTrans is not null)
        {
            var below = TopPiece()?.LocalPosition ?? Vector2.Zero;
            var piece = sourceObjs(sort, makingBurgerTrans, false);
            piece.LocalPosition = below + new Vector2(insPosi.X, insPosi.Y);
            SetOrder(piece, sourceCount);
        }
        thisBurgerList.Add(sort);
        sourceCount++;

        if (sourceCount > thisMissionList.Count || thisMissionList[sourceCount - 1] != sort)
            StartCoroutine(EndMission());
    }

    private Node? TopPiece()
    {
        if (makingBurgerTrans is null) return null;
        for (int i = makingBurgerTrans.ChildCount - 1; i >= 0; i--)
        {
            var child = makingBurgerTrans.GetChild(i);
            if (!child.IsDestroyed && child.GetComponent<BurgerSource>() is not null) return child;
        }
        return null;
    }

    private static void SetOrder(Node piece, int order)
    {
        foreach (var r in piece.GetComponentsInChildren<SpriteRenderer>(true))
            r.SortingOrder = order;
    }

    /// <summary>The top bun has landed: the burger is done when every piece of the order is on it.</summary>
    internal void TopBunLanded()
    {
        if (isDoingMission && GetIsEndMission())
            StartCoroutine(EndMission());
    }

    public IEnumerator EndMission()
    {
        exitButtonObj?.SetActive(false);
        isDoingMission = false;
        if (BurgerRules.Matches(thisMissionList, thisBurgerList, missionSourceNumber))
            SuccessMission();
        else
            FailMission();
        yield return Wait.Seconds(0.5);
        exitButtonObj?.SetActive(true);
        // A stage that ended on this order waits for its result, not for another customer.
        if (!isFinished)
            DoMakeMission();
    }

    public bool GetIsEndMission() => sourceCount >= missionSourceCount;

    public void SuccessMission()
    {
        GainScore(missionSourceNumber * BurgerRules.PointsPerPiece);
        remainTime += BurgerRules.SuccessSeconds;
        Layer?.ShowPopup(POPUPSORT.SUCCESSMISSION);
        PlaySoundEffect(SE.SUCCESSMISSION);
        if (stage.targetMoney != 0 && score >= stage.targetMoney)
            FinishStage2();
    }

    public void FailMission()
    {
        GainScore(-missionSourceNumber * BurgerRules.PenaltyPerPiece);
        remainTime -= BurgerRules.FailSeconds;
        Layer?.ShowPopup(POPUPSORT.FAILMISSION);
        PlaySoundEffect(SE.FAILMISSION);
    }

    public void GainScore(int value)
    {
        score = Math.Max(0, score + value);
        ShowScore();
    }

    /// <summary>Switches the track when another one is asked for (or the music was stopped).</summary>
    public void PlayBGM(BGMSORT sort)
    {
        if (sort == currentBGMSort && _musicOn)
            return;
        currentBGMSort = sort;
        _musicOn = true;
        _track = (int)sort < BGMClip.Length ? BGMClip[(int)sort] : null;
        if (audioSource is null || string.IsNullOrEmpty(_track))
            return;
        audioSource.Stop();
        audioSource.Loop = true;
        audioSource.Load(_track);
        audioSource.Volume = 1f;
        audioSource.Play();
    }

    /// <summary>The track playing now (silently where there is no audio device), or null once the music was stopped.</summary>
    public string? PlayingTrack => _musicOn ? _track : null;

    private void StopMusic()
    {
        _musicOn = false;
        audioSource?.Stop();
    }

    public void PlaySoundEffect(SE se)
    {
        if (SoundManager.ins?.isSEMuted == true || (int)se >= soundEffectClips.Length)
            return;
        var copy = new Node("SoundEffect", Node);
        copy.AddComponent<SoundEffect>().StartPlay(AudioSystem.Of(Runtime), soundEffectClips[(int)se]);
    }

    public int Choose(float[] probs) => WeightedPick.Choose(probs, unit());

    public void GainLevel(int value) => playerData.level = Math.Max(1, playerData.level + value);

    public int GetLevel() => playerData.level;

    public void SetHighScore(int value) => playerData.highScore = value;

    public int GetHighScore() => playerData.highScore;

    public int GetScore() => score;

    /// <summary>The pause control: the quit question, or during a result (when the layer is paused already) too.</summary>
    public void PressExit()
    {
        if (Layer?.IsOpen(POPUPSORT.QUTTINGPOPUP) == true) return;
        if (isFinished) Layer?.PauseGame();
        else Layer?.DoPauseGame();
    }

    public void LoadHomeScene()
    {
        StopMusic();
        audioSource?.Unload();
        GameController.ins?.LoadScene(SceneNames.Home);
    }
}
