using System.Globalization;
using System.Numerics;
using System.Text;

namespace Parento.Engine.UI;

public enum InputContentType { Standard, IntegerNumber, Alphanumeric, Password }
public enum InputLineType { SingleLine, MultiLine }

/// <summary>
/// An editable text: focus by pointer, typed characters (Hangul included, as the system's input method commits
/// them), caret movement, backspace/delete, paste, a placeholder, value-changed and end-edit events. Tab and
/// Shift+Tab move the focus to the next or previous field of the canvas. A one-line field keeps its text on
/// one line and scrolls it sideways so the caret stays in view, clipped to the text's box.
/// </summary>
public sealed class InputField : Selectable
{
    private string _text = "";
    private int _caret;
    private Text? _textComponent;

    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            if (_textComponent != null) _textComponent.Owner = null;
            _textComponent = value;
            if (value != null) value.Owner = this;
            Refresh();
        }
    }

    public Graphic? Placeholder { get; set; }
    /// <summary>Most characters (text elements) allowed; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }
    public InputContentType ContentType { get; set; }
    public InputLineType LineType { get; set; }
    public Color CaretColor { get; set; } = new(50, 50, 50);
    public bool IsFocused { get; private set; }
    public int CaretPosition { get => _caret; set => _caret = Math.Clamp(value, 0, _text.Length); }

    public UIEvent<string> OnValueChanged { get; } = new();
    public UIEvent<string> OnEndEdit { get; } = new();
    public UIEvent<string> OnSubmit { get; } = new();
    /// <summary>Raised when <see cref="CharacterLimit"/> cut what was typed, pasted or set.</summary>
    public UIEvent OnLimitReached { get; } = new();

    /// <summary>How far a one-line text is scrolled to the left, in design pixels.</summary>
    public float ScrollOffset => _scroll;

    private float _scroll;
    private bool _scrollReady;
    private Vector2 _textBase, _textBaseSize;

    public string Text
    {
        get => _text;
        set => SetText(value ?? "", notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    private void SetText(string value, bool notify)
    {
        var limited = Limit(value);
        var cut = limited.Length < value.Length;
        if (limited == _text) { Refresh(); if (cut) OnLimitReached.Invoke(); return; }
        _text = limited;
        _caret = Math.Min(_caret, _text.Length);
        Refresh();
        if (notify) OnValueChanged.Invoke(_text);
        if (cut) OnLimitReached.Invoke();
    }

    protected override void Awake()
    {
        base.Awake();
        _textComponent ??= Node.GetComponentInChildren<Text>(includeInactive: true);
        if (_textComponent != null) _textComponent.Owner = this;
        Refresh();
    }

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        IsFocused = true;
        _caret = _text.Length;
        Runtime.Events.Selected = this;
    }

    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        UpdateScroll();
        if (Runtime.Events.Selected == this) Runtime.Events.Selected = null;
        OnEndEdit.Invoke(_text);
    }

    internal override void OnSelect()
    {
        if (!IsInteractable()) return;
        IsFocused = true;
        _caret = _text.Length;
    }

    internal override void OnDeselect() => DeactivateInputField();

    protected override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused) DeactivateInputField();
    }

    internal void ProcessKeys(InputState input)
    {
        if (!IsFocused) return;
        foreach (var cp in input.Characters)
        {
            if (cp < 0x20 || cp == 0x7F || !Accepts(cp)) continue;
            Insert(char.ConvertFromUtf32(cp));
        }
        if (input.Control && input.GetKeyDown(Key.V))
        {
            var clip = Runtime.Platform.Clipboard ?? "";
            if (LineType == InputLineType.SingleLine) clip = clip.Replace("\r", "").Replace("\n", "");
            var filtered = new StringBuilder();
            foreach (var r in clip.EnumerateRunes()) if (r.Value >= 0x20 || r.Value == '\n') if (Accepts(r.Value)) filtered.Append(r.ToString());
            Insert(filtered.ToString());
        }
        if (input.GetKeyDown(Key.Backspace) && _caret > 0)
        {
            int start = PreviousBoundary(_caret);
            Replace(start, _caret - start, "");
            _caret = start;
        }
        if (input.GetKeyDown(Key.Delete) && _caret < _text.Length)
            Replace(_caret, NextBoundary(_caret) - _caret, "");
        if (input.GetKeyDown(Key.Left)) _caret = PreviousBoundary(_caret);
        if (input.GetKeyDown(Key.Right)) _caret = NextBoundary(_caret);
        if (input.GetKeyDown(Key.Home)) _caret = 0;
        if (input.GetKeyDown(Key.End)) _caret = _text.Length;
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter))
        {
            if (LineType == InputLineType.MultiLine) Insert("\n");
            else
            {
                OnSubmit.Invoke(_text);
                // A submit listener may have moved the focus on; only a field still focused lets it go.
                if (IsFocused) DeactivateInputField();
                return;
            }
        }
        if (input.GetKeyDown(Key.Tab))
        {
            var back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            Runtime.Events.MoveFocus(this, back);
            return;
        }
        UpdateScroll();
    }

    private bool Accepts(int cp) => ContentType switch
    {
        InputContentType.IntegerNumber => cp is >= '0' and <= '9' || cp == '-' && _caret == 0 && !_text.StartsWith('-'),
        InputContentType.Alphanumeric => cp < 0x80 && char.IsLetterOrDigit((char)cp),
        _ => true,
    };

    private void Insert(string s)
    {
        if (s.Length == 0) return;
        int before = _text.Length;
        Replace(_caret, 0, s);
        _caret = Math.Min(_text.Length, _caret + (_text.Length - before));
    }

    private void Replace(int start, int length, string with)
    {
        var whole = _text.Remove(start, length).Insert(start, with);
        var next = Limit(whole);
        var cut = next.Length < whole.Length;
        if (next != _text)
        {
            _text = next;
            _caret = Math.Min(_caret, _text.Length);
            Refresh();
            OnValueChanged.Invoke(_text);
        }
        if (cut) OnLimitReached.Invoke();
    }

    private string Limit(string s)
    {
        if (CharacterLimit <= 0) return s;
        var si = new StringInfo(s);
        return si.LengthInTextElements <= CharacterLimit ? s : si.SubstringByTextElements(0, CharacterLimit);
    }

    private int PreviousBoundary(int i)
    {
        if (i <= 0) return 0;
        return i >= 2 && char.IsLowSurrogate(_text[i - 1]) && char.IsHighSurrogate(_text[i - 2]) ? i - 2 : i - 1;
    }

    private int NextBoundary(int i)
    {
        if (i >= _text.Length) return _text.Length;
        return i + 1 < _text.Length && char.IsHighSurrogate(_text[i]) ? i + 2 : i + 1;
    }

    private void Refresh()
    {
        if (_textComponent != null)
        {
            _textComponent.MaskChar = ContentType == InputContentType.Password ? '*' : null;
            _textComponent.Value = _text;
        }
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0;
        UpdateScroll();
    }

    protected override void LateUpdate() => UpdateScroll();

    /// <summary>
    /// One line, scrolled so the caret is inside the text's box: the text's left edge moves left by the scroll
    /// (its right edge stays, so the rect keeps covering what is shown), and a mask on the field clips the
    /// drawing to where the text's box was.
    /// </summary>
    private void UpdateScroll()
    {
        var text = _textComponent;
        if (LineType != InputLineType.SingleLine || text == null || text.IsDestroyed || text.Node.Parent != Node
            || (int)text.Alignment % 3 != 0 || IsDestroyed)
            return;
        var rt = text.RectTransform;
        if (!_scrollReady)
        {
            _scrollReady = true;
            text.Wrap = false;
            _textBase = rt.AnchoredPosition;
            _textBaseSize = rt.SizeDelta;
            var mask = Node.GetComponent<Mask>() ?? Node.AddComponent<Mask>();
            RectF field = RectTransform.LocalRect, box = rt.LocalRect;
            mask.ClipInset = new Vector4(box.X - field.X, 0, field.XMax - box.XMax, 0);
        }
        float width = rt.LocalRect.Width - _scroll;
        float caretX = IsFocused ? text.CaretAt(_caret).Position.X : 0;
        float end = text.PreferredWidth;
        const float caretRoom = 6;
        float scroll = _scroll;
        if (caretX - scroll > width - caretRoom) scroll = caretX - width + caretRoom;
        if (caretX < scroll) scroll = caretX;
        // No empty room at the end while the text is longer than the box.
        scroll = Math.Clamp(scroll, 0, MathF.Max(0, end - width + caretRoom));
        if (!IsFocused) scroll = 0;
        var size = _textBaseSize + new Vector2(scroll, 0);
        var position = _textBase - new Vector2(scroll * (1 - rt.Pivot.X), 0);
        if (scroll == _scroll && rt.AnchoredPosition == position && rt.SizeDelta == size) return;
        _scroll = scroll;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
    }

    internal void DrawCaret(ref UiDraw ui, RectF textRect, float sx, float sy)
    {
        if (!IsFocused || _textComponent == null) return;
        if (Runtime.Time.UnscaledTime % 1.0 >= 0.5) return;
        var (pos, h) = _textComponent.CaretAt(_caret);
        ui.DrawRect(new RectF(textRect.X + pos.X * sx, textRect.Y + pos.Y * sy, MathF.Max(1, 2 * sx), h * sy), CaretColor);
    }

    /// <summary>Where the caret is, in design pixels from the text rect's top-left (tests, IME placement).</summary>
    public Vector2 CaretLocalPosition => _textComponent?.CaretAt(_caret).Position ?? Vector2.Zero;
}
