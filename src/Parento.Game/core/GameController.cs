using System.Collections;
using System.Globalization;
using Parento.Engine;
using Parento.Engine.Net;
using Parento.Engine.Physics;
using Parento.Engine.Rendering;
using Parento.Engine.UI;

namespace Parento.Game.core;

/// <summary>Screen loading (one at a time), the hand-over from start-up to home, gravity per screen, pause.</summary>
public sealed class GameController : Singleton<GameController>
{
    protected override bool Persistent => true;

    public bool isPaused;
    public int loadCount;
    /// <summary>The start-up screen's progress text.</summary>
    public Text? test;
    public SceneLoad? loadSceneRoutine;

    /// <summary>Raised when the start-up screen is entered again; the catalogue loader reports again on it.</summary>
    public static event Action? startupRestarted
    {
        add => GameRun.Current.StartupRestarted += value;
        remove => GameRun.Current.StartupRestarted -= value;
    }

    protected override void OnAwake()
    {
        Runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnRelease()
    {
        Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    public void GainLoadCount()
    {
        if (GetActiveScene() != SceneNames.Init)
            return;
        loadCount++;
        if (loadCount > 1 && Parento.Game.ui.popups.PopupManager.ins?.GetIsNetworkOrNewVersionPopup() != true)
            LoadHomeScene();
    }

    public void LoadHomeScene()
    {
        // A halted run stays on its popup: Home would show a record that is not the player's.
        if (DataManager.instance?.isHalted == true)
            return;
        if (GetActiveScene() != SceneNames.Init || loadCount < 2 || _openingHome)
            return;
        // Shut before the start: a coroutine runs at once up to its first wait, and may finish there.
        _openingHome = true;
        StartCoroutine(OpenHome());
    }

    private bool _openingHome;
    private readonly OutfitPreload _outfit = new();

    protected override void Start() => StartCoroutine(_outfit.WhenKnown(this));

    private IEnumerator OpenHome()
    {
        yield return _outfit.Finish(this);
        // The start-up screen may still be coming in (entered again): Home waits for it, not ignored by it.
        while (loadSceneRoutine is not null)
            yield return null;
        _openingHome = false;
        if (DataManager.instance?.isHalted != true && GetActiveScene() == SceneNames.Init && loadCount >= 2)
            LoadScene(SceneNames.Home);
    }

    public string GetActiveScene() => Runtime.Scenes.Current ?? "";

    /// <summary>Starts loading a screen; ignored while another load is under way.</summary>
    public void LoadScene(string name)
    {
        if (loadSceneRoutine is not null || !Runtime.Scenes.Has(name))
            return;
        var load = Runtime.Scenes.Load(name);
        loadSceneRoutine = load;
        StartCoroutine(TrackLoad(load));
    }

    private IEnumerator TrackLoad(SceneLoad load)
    {
        while (true)
        {
            if (load.IsDone)
            {
                loadSceneRoutine = null;
                yield break;
            }
            if (GetActiveScene() == SceneNames.Init && test is not null)
                test.Value = StartupProgress.Text();
            yield return null;
        }
    }

    /// <summary>
    /// The start-up screen was entered again (the way out of a network popup): count the two loads
    /// afresh on the services that already exist.
    /// </summary>
    public void RestartStartup()
    {
        loadCount = 0;
        _openingHome = false;
        _outfit.Forget();
        DataManager.instance?.RestartLoadData();
        GameRun.Current.StartupRestarted?.Invoke();
    }

    /// <summary>The screen shown before the current one (empty at the first), so a back control can return there.</summary>
    public string PreviousScene { get; private set; } = "";
    private string _shownScene = "";

    private void OnSceneLoaded(string name)
    {
        PreviousScene = _shownScene;
        _shownScene = name;
        var physics = PhysicsSystem.Of(Runtime).World;
        if (name == SceneNames.BurgerPlay)
        {
            float rootScaleY = Runtime.FindWithTag(RootManager.RootTag)?.LocalScale.Y ?? 1f;
            physics.Gravity = physics.Gravity with { Y = -24f * rootScaleY };
        }
        else if (name == SceneNames.Gacha)
        {
            physics.Gravity = physics.Gravity with { Y = -9.81f };
        }
    }

    public void PauseGame()
    {
        Time.TimeScale = 0f;
        isPaused = true;
    }

    public void UnPauseGame()
    {
        Time.TimeScale = 1f;
        isPaused = false;
    }

    public bool GetIsPaused() => isPaused;
}
