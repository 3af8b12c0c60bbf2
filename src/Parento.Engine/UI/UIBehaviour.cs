using System.Numerics;

namespace Parento.Engine.UI;

/// <summary>A behaviour of a UI node; adds a RectTransform to its node if it has none.</summary>
public abstract class UIBehaviour : Behaviour
{
    internal override void OnAttached()
    {
        if (Node.RectTransform == null) Node.AddComponent<RectTransform>();
    }

    public RectTransform RectTransform => Node.RectTransform!;
}

/// <summary>A listener list, as Unity's UnityEvent.</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = [];
    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke()
    {
        foreach (var l in _listeners.ToArray()) l();
    }
}

public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = [];
    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray()) l(value);
    }
}

/// <summary>Fades a subtree and can stop it from receiving pointer hits.</summary>
public sealed class CanvasGroup : UIBehaviour
{
    public float Alpha { get; set; } = 1f;
    public bool BlocksRaycasts { get; set; } = true;
    public bool Interactable { get; set; } = true;
}

/// <summary>Clips its subtree to its rect, for drawing and for pointer hits (a rectangular mask).</summary>
public sealed class Mask : UIBehaviour
{
    /// <summary>Insets of the drawing clip from the rect (left, top, right, bottom) in design pixels; hits use the whole rect.</summary>
    public Vector4 ClipInset { get; set; }
}

/// <summary>Pointer data in screen pixels and in the handler's canvas pixels (y up).</summary>
public sealed class PointerEventData
{
    public Vector2 ScreenPosition { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public float ScrollDelta { get; internal set; }
    public Node? PointerPressTarget { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }
/// <summary>A drag handler that starts dragging at once on press (a slider), with no drag threshold.</summary>
public interface IImmediateDrag;
