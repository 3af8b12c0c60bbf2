/*
 * Turns one frame's input into calls on UI components. Process first lays out the grids, then
 * handles press, drag, release, wheel and typing in that order. A press raycasts once and stores
 * the handlers it found in fields; later frames send drag and release to those stored handlers,
 * wherever the pointer has moved, until release clears them. Fill refreshes the one shared event
 * object before each pointer callback, and Safe keeps an exception in a handler from ending the
 * pass.
 */
using System.Numerics;
using Parento.Engine.Rendering;

namespace Parento.Engine.UI;

/// <summary>
/// Routes the pointer to the top-most raycast target (and from there to the nearest handler above it), starts
/// drags past a small threshold (cancelling the click), sends the wheel to scroll views, and typing to the focused field.
/// </summary>
public sealed class EventSystem
{
    /// <summary>Screen pixels the pointer must travel before a press becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly Runtime _runtime;
    private readonly List<GridLayout> _grids = [];
    /// <summary>
    /// Reused for every callback, so a handler that keeps the reference will see later events
    /// overwrite its values.
    /// </summary>
    private readonly PointerEventData _data = new();
    private Component? _downHandler;
    private Component? _clickHandler;
    private Component? _dragHandler;
    private Selectable? _pressedVisual;
    private bool _dragging;
    private Vector2 _pressScreen;
    private Vector2 _lastScreen;
    private Selectable? _selected;

    internal EventSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>The selected control (the focused input field while typing).</summary>
    public Selectable? Selected
    {
        get => _selected;
        set
        {
            // Assigning before the callbacks matters: OnDeselect reaches
            // InputField.DeactivateInputField, which sets Selected to null if it still points at
            // that field.
            if (_selected == value) return;
            var old = _selected;
            _selected = value;
            old?.OnDeselect();
            value?.OnSelect();
        }
    }

    /// <summary>A raycast target of some canvas is under the pointer (world taps should then be ignored).</summary>
    public bool PointerOverUI => Raycast(_runtime.Input.PointerPosition) != null;

    /// <summary>The node the last press landed on (after overlays), for the driver.</summary>
    public Node? LastPressTarget { get; private set; }

    internal void Register(GridLayout g) => _grids.Add(g);
    internal void Unregister(GridLayout g) => _grids.Remove(g);

    /// <summary>Runs the grids so rects are current.</summary>
    public void LayoutPass()
    {
        // Apply writes only rects that differ, so running this again before each raycast doesn't
        // invalidate an unchanged layout.
        for (int i = 0; i < _grids.Count; i++) _grids[i].Apply();
    }

    /// <summary>The top-most raycast target under a screen point, over every canvas in draw order.</summary>
    public Node? Raycast(Vector2 screen)
    {
        LayoutPass();
        var list = _runtime.Renderer.DrawList;
        // Walks backwards because what is drawn last lies on top.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].Renderer is not Canvas canvas || canvas.IsDestroyed) continue;
            var hit = canvas.Raycast(screen);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>
    /// Starts at the node itself; a disabled or inactive match is passed over and the search goes
    /// on upwards.
    /// </summary>
    private static T? Up<T>(Node? n) where T : class
    {
        for (; n != null; n = n.Parent)
        {
            foreach (var c in n.Components)
                if (c is T t && c is Behaviour { IsActiveAndEnabled: true }) return t;
        }
        return null;
    }

    /// <summary>
    /// Both points are converted before subtracting, so Delta is in the handler's canvas units;
    /// without a canvas everything stays in screen pixels.
    /// </summary>
    private void Fill(Component? handler, Vector2 screen)
    {
        _data.ScreenPosition = screen;
        var canvas = (handler?.Node.RectTransform ?? null)?.Canvas;
        _data.Position = canvas?.ScreenToCanvas(screen) ?? screen;
        var prev = canvas?.ScreenToCanvas(_lastScreen) ?? _lastScreen;
        _data.Delta = _data.Position - prev;
        _data.PressPosition = canvas?.ScreenToCanvas(_pressScreen) ?? _pressScreen;
    }

    internal void Process()
    {
        LayoutPass();
        var input = _runtime.Input;
        var pos = input.PointerPosition;
        if (input.PointerPressed)
        {
            var hit = Raycast(pos);
            LastPressTarget = hit;
            _pressScreen = pos;
            _lastScreen = pos;
            _dragging = false;
            // Each role is looked up separately, so one press can click a child and drag its
            // ancestor.
            _downHandler = Up<IPointerDownHandler>(hit) as Component;
            _clickHandler = Up<IPointerClickHandler>(hit) as Component;
            _dragHandler = Up<IDragHandler>(hit) as Component;
            var selectable = Up<Selectable>(hit);
            // Pressing anything but an interactable field clears the selection, which ends
            // editing; pressing the field already selected changes nothing.
            Selected = selectable is InputField f && f.IsInteractable() ? f : null;
            _pressedVisual = _clickHandler as Selectable ?? _downHandler as Selectable;
            if (_pressedVisual != null && _pressedVisual.IsInteractable()) _pressedVisual.IsPressed = true;
            _data.PointerPressTarget = hit;
            if (_downHandler is IPointerDownHandler dh) { Fill(_downHandler, pos); Safe(() => dh.OnPointerDown(_data)); }
            if (_dragHandler is IImmediateDrag) BeginDrag(pos);
        }
        else if (input.PointerHeld && _dragHandler != null)
        {
            // The threshold grows with screen height but never drops below 10: 10 pixels at a
            // height of 1280 or less, 20 at 2560.
            if (!_dragging && Vector2.Distance(pos, _pressScreen) > DragThreshold * MathF.Max(1f, _runtime.ScreenHeight / 1280f))
                BeginDrag(pos);
            if (_dragging && pos != _lastScreen && _dragHandler is IDragHandler d)
            {
                Fill(_dragHandler, pos);
                Safe(() => d.OnDrag(_data));
            }
        }
        // Updated after the drag callbacks, so their Delta spans the move since the previous
        // frame.
        if (input.PointerHeld || input.PointerPressed) _lastScreen = pos;

        // Not an else branch, so a press and release within one frame still make a click.
        if (input.PointerReleased)
        {
            if (_pressedVisual != null) _pressedVisual.IsPressed = false;
            if (_downHandler is IPointerUpHandler uh) { Fill(_downHandler, pos); Safe(() => uh.OnPointerUp(_data)); }
            if (_dragging)
            {
                if (_dragHandler is IEndDragHandler eh) { Fill(_dragHandler, pos); Safe(() => eh.OnEndDrag(_data)); }
            }
            else if (_clickHandler is IPointerClickHandler ch)
            {
                // The click counts only if the release point resolves to the same handler, though
                // the node hit may be a different child of it.
                var upHit = Raycast(pos);
                if (Up<IPointerClickHandler>(upHit) == ch) { Fill(_clickHandler, pos); Safe(() => ch.OnPointerClick(_data)); }
            }
            _downHandler = _clickHandler = _dragHandler = null;
            _pressedVisual = null;
            _dragging = false;
        }

        if (input.WheelDelta != 0)
        {
            var hit = Raycast(pos);
            if (Up<IScrollHandler>(hit) is IScrollHandler sh)
            {
                Fill(sh as Component, pos);
                _data.ScrollDelta = input.WheelDelta;
                Safe(() => sh.OnScroll(_data));
            }
        }

        // Read after the press step, so a field focused this frame also receives this frame's
        // keys.
        if (_selected is InputField field)
        {
            if (field.IsDestroyed || !field.IsActiveAndEnabled) Selected = null;
            else Safe(() => field.ProcessKeys(input));
        }
    }

    /// <summary>Focuses the next (or previous) active field of the same canvas in hierarchy order, wrapping round.</summary>
    public void MoveFocus(InputField from, bool backwards = false)
    {
        var root = from.RectTransform.Canvas?.Node;
        if (root == null) return;
        var fields = root.GetComponentsInChildren<InputField>().Where(f => f.IsActiveAndEnabled && f.IsInteractable()).ToList();
        int at = fields.IndexOf(from);
        if (fields.Count < 2 || at < 0) return;
        // Adding Count - 1 steps back without going negative: with three fields, back from index 0
        // gives (0 + 2) % 3 = 2.
        var next = fields[(at + (backwards ? fields.Count - 1 : 1)) % fields.Count];
        next.ActivateInputField();
    }

    private void BeginDrag(Vector2 pos)
    {
        _dragging = true;
        // A component that handles both click and drag keeps its pressed look; release still sends
        // no click, since _dragging is set.
        if (_clickHandler != _dragHandler)
        {
            if (_pressedVisual != null) _pressedVisual.IsPressed = false;
            _clickHandler = null;
        }
        if (_dragHandler is IBeginDragHandler bh) { Fill(_dragHandler, pos); Safe(() => bh.OnBeginDrag(_data)); }
    }

    private void Safe(Action a)
    {
        try { a(); }
        catch (Exception ex) { _runtime.ReportError(ex, "UI event handler"); }
    }
}
