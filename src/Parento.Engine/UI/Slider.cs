/*
 * Turns a pointer's x position into a value between the limits and shows it by moving anchors.
 * Press and drag both pass through FromPointer, NormalizedValue and Value to Set, which stores,
 * redraws and then notifies. Set clamps against the limits of that moment, so assign the limits
 * before the value.
 */
using System.Numerics;

namespace Parento.Engine.UI;

/// <summary>A horizontal slider: press or drag sets the value from the pointer's place along the rect.</summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler, IImmediateDrag
{
    private float _value;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1;
    public bool WholeNumbers { get; set; }
    /// <summary>Stretched from the left to the value (anchorMax.x follows it).</summary>
    public RectTransform? FillRect { get; set; }
    /// <summary>Placed at the value (both anchors' x follow it).</summary>
    public RectTransform? HandleRect { get; set; }
    public UIEvent<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    public float NormalizedValue
    {
        // Equal limits give 0 instead of dividing by zero; limits 10 to 30 with value 15 give
        // 0.25.
        get => MaxValue == MinValue ? 0 : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + Math.Clamp(value, 0, 1) * (MaxValue - MinValue);
    }

    private void Set(float v, bool notify)
    {
        // Math.Clamp throws if MinValue is above MaxValue.
        v = Math.Clamp(v, MinValue, MaxValue);
        // Midpoints go to the even number: 2.5 becomes 2.
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        // Runs even for an unchanged value, because new limits shift its fraction; listeners come
        // last and see the updated anchors.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected override void Start() => UpdateVisuals();

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (FillRect != null) FillRect.AnchorMax = new Vector2(t, FillRect.AnchorMax.Y);
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = new Vector2(t, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(t, HandleRect.AnchorMax.Y);
        }
    }

    private void FromPointer(PointerEventData e)
    {
        if (!IsInteractable()) return;
        var r = RectTransform.WorldRect;
        // Avoids dividing by a zero width; the value stays as it was.
        if (r.Width <= 0) return;
        NormalizedValue = Math.Clamp((e.Position.X - r.X) / r.Width, 0, 1);
    }

    public void OnPointerDown(PointerEventData e) => FromPointer(e);
    public void OnDrag(PointerEventData e) => FromPointer(e);
}
