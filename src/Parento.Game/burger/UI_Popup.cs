using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.home;
using Parento.Game.ui.popups;
using Parento.Game.core;
using Parento.Game.GameZodAvuZir;

namespace Parento.Game.burger;

/// <summary>
/// The burger game's popup layer. While it is paused the stage timer stands still; physics and input run on.
/// </summary>
public sealed class UI_Popup : Singleton<UI_Popup>
{
    /// <summary>Builds a fresh popup of a kind (the templates by <see cref="POPUPSORT"/>).</summary>
    public Func<POPUPSORT, Node?> popupObjs = _ => null;
    public bool isPaused;

    private readonly List<GamePopup> _open = [];

    /// <summary>The open popups, oldest first.</summary>
    public IReadOnlyList<POPUPSORT> OpenPopups => _open.Where(p => !p.IsDestroyed).Select(p => p.sort).ToList();

    public bool IsOpen(POPUPSORT sort) => _open.Any(p => !p.IsDestroyed && p.sort == sort);

    public GamePopup? ShowPopup(POPUPSORT sort)
    {
        if (popupObjs(sort) is not { } node)
            return null;
        node.SetParent(Node, worldPositionStays: false);
        var popup = node.GetComponent<GamePopup>() ?? node.AddComponent<GamePopup>();
        popup.sort = sort;
        popup.layer = this;
        _open.Add(popup);
        return popup;
    }

    public GamePopup? ShowPopup(POPUPSORT sort, string content)
    {
        var popup = ShowPopup(sort);
        if (popup is not null && PopupManager.FirstActiveText(popup.Node) is { } text)
            text.Value = content;
        return popup;
    }

    public void DoPauseGame()
    {
        if (isPaused)
            return;
        PauseGame();
    }

    public void PauseGame()
    {
        ShowPopup(POPUPSORT.QUTTINGPOPUP);
        isPaused = true;
    }

    public void PauseWithoutPopup() => isPaused = true;

    public void UnPauseGame() => isPaused = false;

    public bool GetIsPaused() => isPaused;

    public void DestroyLastPopup()
    {
        _open.RemoveAll(p => p.IsDestroyed);
        if (_open.Count == 0) return;
        var last = _open[^1];
        _open.RemoveAt(_open.Count - 1);
        last.Node.Destroy();
    }

    internal void Forget(GamePopup popup) => _open.Remove(popup);

    /// <summary>The newest popup that the back key closes (one with a back control), if any.</summary>
    public BackButton? TopBackControl() =>
        _open.LastOrDefault(p => !p.IsDestroyed)?.Node.GetComponentInChildren<BackButton>();
}

/// <summary>A popup of the game; hiding it destroys it.</summary>
public sealed class GamePopup : Behaviour
{
    public POPUPSORT sort;
    internal UI_Popup? layer;

    public void Hide()
    {
        layer?.Forget(this);
        Node.Destroy();
    }
}

/// <summary>A popup that goes by itself a while after it appears.</summary>
public sealed class SoonDestroyPopup : Behaviour
{
    public float destroyingTime = 0.6f;

    protected override void Start() => StartCoroutine(Later());

    private System.Collections.IEnumerator Later()
    {
        yield return Wait.Seconds(destroyingTime);
        GetComponent<GamePopup>()?.Hide();
        if (!Node.IsDestroyed) Node.Destroy();
    }
}

/// <summary>The record popups: the stage's score.</summary>
public sealed class NewRecordPopup : Behaviour
{
    public Text? recordText;
}

/// <summary>Grows its node in with a little overshoot when it appears: results and stamps land with a bounce.</summary>
public sealed class PopIn : Behaviour
{
    public const float Seconds = 0.28f;
    private float _t;

    protected override void Start() => Apply(0);

    protected override void Update()
    {
        if (_t >= Seconds) return;
        _t = Math.Min(Seconds, _t + Time.UnscaledDeltaTime);
        Apply(_t / Seconds);
    }

    private void Apply(float k)
    {
        // Ease out with overshoot: 0 → 1.1 → 1.
        const float c = 1.70158f;
        float x = k - 1;
        float s = 1 + (c + 1) * x * x * x + c * x * x;
        float scale = 0.4f + 0.6f * s;
        Node.LocalScale = new System.Numerics.Vector2(scale, scale);
    }
}
