using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.platform;
using Parento.Game.ui.popups;

namespace Parento.Game.ui;

/// <summary>
/// The screen's back key (Escape). It goes to the top-most thing only: the newest popup closes as its close
/// control does (a popup without one keeps it), else the newest open panel closes as its close control does,
/// else the screen's own <see cref="OnBack"/> runs. The provider's sign-in sheet handles the key itself.
/// </summary>
public sealed class BackKey : Behaviour
{
    private readonly List<(Node Panel, Button Close)> _panels = [];

    /// <summary>What the key does when nothing is open on the screen; nothing when null.</summary>
    public Action? OnBack { get; set; }

    /// <summary>Objects that, while shown, keep the key from reaching <see cref="OnBack"/>.</summary>
    public List<Node> backLimits { get; } = [];

    /// <summary>A panel that closes on the key as its <paramref name="close"/> control does; later ones are on top.</summary>
    public BackKey ClosesWith(Node panel, Button close)
    {
        _panels.Add((panel, close));
        return this;
    }

    protected override void Update()
    {
        if (Runtime.Input.BackPressed)
            Press();
    }

    /// <summary>Does what the back key does now.</summary>
    public void Press()
    {
        if (Node.FindPath(AccountDialog.RootName) is { ActiveInHierarchy: true })
            return;
        if (PopupManager.ins is { currentPopups.Count: > 0 } popups)
        {
            var top = popups.currentPopups[^1];
            if (top.Node.GetComponentInChildren<PopupDestroyButton>()?.GetComponent<Button>() is { } closeControl && closeControl.IsInteractable())
                closeControl.OnClick.Invoke();
            return;
        }
        for (int i = _panels.Count - 1; i >= 0; i--)
        {
            var (panel, close) = _panels[i];
            if (panel.IsDestroyed || !panel.ActiveInHierarchy)
                continue;
            if (close.IsInteractable())
                close.OnClick.Invoke();
            return;
        }
        if (backLimits.Any(n => !n.IsDestroyed && n.ActiveInHierarchy))
            return;
        OnBack?.Invoke();
    }
}
