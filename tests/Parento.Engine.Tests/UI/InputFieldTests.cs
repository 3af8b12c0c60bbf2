/*
 * Checks text editing in InputField: typing, caret keys, pasting, limits, moving the focus and
 * sideways scrolling. Build makes one field with a placeholder and a button to click away to,
 * while Field makes a plain one so that several can share a canvas. Focus has to come first:
 * Driver.Type gives it to the named field, and later keys and SyntheticFrame texts go to the field
 * that holds it. With submit: false the edit stays open; by default Type ends with Enter, which
 * submits.
 */
using Parento.Engine.Rendering;
using Parento.Engine.Fonts;
using Parento.Engine.Hosting;
using Parento.Engine.UI;

namespace Parento.Engine.Tests.UI;

public class InputFieldTests
{
    private static (InputField field, Text text, Text placeholder, Button other) Build()
    {
        var canvas = Ui.Canvas();
        var n = Ui.Rect(canvas, "Name", 100, 600, 500, 80);
        n.AddComponent<Image>();
        var textNode = new Node("Text", n);
        textNode.AddComponent<RectTransform>().Stretch(10, 5, 10, 5);
        var text = textNode.AddComponent<Text>();
        var ph = new Node("Placeholder", n);
        ph.AddComponent<RectTransform>().Stretch(10, 5, 10, 5);
        var placeholder = ph.AddComponent<Text>();
        placeholder.Value = "닉네임을 입력하세요";
        var field = n.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        var (_, other) = Ui.Button(canvas, "Ok", 100, 100, 200, 100);
        return (field, text, placeholder, other);
    }

    [Fact]
    public void Typing_Hangul_editing_and_ending_the_edit()
    {
        using var host = new HeadlessHost();
        var (field, text, placeholder, _) = Build();
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);
        // The placeholder is checked after a frame has run with the field still empty; typing must
        // then switch it off.
        host.Step(1);
        Assert.True(placeholder.Enabled);

        host.Driver.Type("Canvas/Name", "안녕하세요", submit: false);
        Assert.True(field.IsFocused);
        Assert.Equal("안녕하세요", field.Text);
        Assert.Equal("안녕하세요", text.Value);
        Assert.False(placeholder.Enabled);

        host.Driver.PressKey(Key.Backspace);
        Assert.Equal("안녕하세", field.Text);
        // Two steps left move the caret from the end of the four syllables to between the second
        // and third. The text goes in there and the caret ends up after it, so Delete removes the
        // syllable that follows "abc".
        host.Driver.PressKey(Key.Left);
        host.Driver.PressKey(Key.Left);
        host.Runtime.Input.Queue(new SyntheticFrame(Text: "abc"));
        host.Step(1);
        Assert.Equal("안녕abc하세", field.Text);
        host.Driver.PressKey(Key.Delete);
        Assert.Equal("안녕abc세", field.Text);
        Assert.True(field.CaretLocalPosition.X > 0);

        // The field has one line, so the pasted line break is dropped and the rest goes in at the
        // caret, before the last syllable.
        host.Runtime.Platform.Clipboard = "파렌토\n!";
        host.Driver.PressKey(Key.V, Key.LeftControl);
        Assert.Equal("안녕abc파렌토!세", field.Text);

        host.Driver.Click("Canvas/Ok"); // pressing elsewhere ends the edit
        Assert.False(field.IsFocused);
        // Typing, deleting and pasting only raise OnValueChanged; the end of the edit is reported
        // once, with the final text.
        Assert.Equal(["안녕abc파렌토!세"], ends);
        Assert.Equal("안녕abc파렌토!세", changes[^1]);
        Assert.Equal(host.Driver.ReadText("Canvas/Name"), field.Text);
    }

    /// <summary>
    /// A limit of 0 means no limit, as the last two rows keep three characters with it. Characters
    /// that do not suit the type are dropped one by one and the rest stay in order: "12가3-" loses
    /// the syllable and the trailing minus and becomes "123".
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 4, "가나다라마", "가나다라")]
    [InlineData(InputContentType.IntegerNumber, 0, "12가3-", "123")]
    [InlineData(InputContentType.Alphanumeric, 0, "ab 가1!", "ab1")]
    public void Limits_and_content_types_filter_what_is_typed(InputContentType type, int limit, string typed, string expected)
    {
        using var host = new HeadlessHost();
        var (field, _, _, _) = Build();
        field.ContentType = type;
        field.CharacterLimit = limit;
        var ends = new List<string>();
        field.OnEndEdit.AddListener(ends.Add);
        host.Driver.Type("Canvas/Name", typed); // Enter submits
        Assert.Equal(expected, field.Text);
        Assert.Equal([expected], ends);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void A_cut_by_the_limit_is_reported_whether_typed_pasted_or_set()
    {
        using var host = new HeadlessHost();
        var (field, _, _, _) = Build();
        field.CharacterLimit = 5;
        int cuts = 0;
        field.OnLimitReached.AddListener(() => cuts++);

        host.Driver.Type("Canvas/Name", "abcd", submit: false);
        Assert.Equal(0, cuts);
        host.Runtime.Platform.Clipboard = "xyz";
        host.Driver.PressKey(Key.V, Key.LeftControl);
        // "abcd" leaves room for one character, so of "xyz" only "x" goes in. The cut is reported
        // once for the whole paste, not once per lost character.
        Assert.Equal(("abcdx", 1), (field.Text, cuts));
        host.Runtime.Input.Queue(new SyntheticFrame(Text: "q"));
        host.Step(1);
        Assert.Equal(("abcdx", 2), (field.Text, cuts));
        // Setting Text from code goes through the same limit: six characters become five and are
        // reported, while the two set next fit and are not.
        field.Text = "123456";
        Assert.Equal(("12345", 3), (field.Text, cuts));
        field.Text = "12";
        Assert.Equal(3, cuts);
    }

    /// <summary>
    /// Makes a field without a placeholder. The Image gives the pointer something to hit, and the
    /// text sits in a child node inset from the field's edges.
    /// </summary>
    private static InputField Field(Node canvas, string name, float y)
    {
        var n = Ui.Rect(canvas, name, 100, y, 500, 80);
        n.AddComponent<Image>();
        var t = new Node("Text", n);
        t.AddComponent<RectTransform>().Stretch(10, 5, 10, 5);
        var text = t.AddComponent<Text>();
        text.Alignment = TextAnchor.MiddleLeft;
        var field = n.AddComponent<InputField>();
        field.TextComponent = text;
        return field;
    }

    [Fact]
    public void Tab_and_shift_tab_walk_the_fields_of_the_canvas_and_skip_what_cannot_take_focus()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var a = Field(canvas, "A", 900);
        var hidden = Field(canvas, "Hidden", 800);
        var b = Field(canvas, "B", 700);
        var locked = Field(canvas, "Locked", 600);
        var c = Field(canvas, "C", 500);
        // Both lie between fields that can take focus, so a walk that did not skip them would stop
        // on one of them instead of reaching B or C.
        hidden.Node.SetActive(false);
        locked.Interactable = false;
        var ends = new List<string>();
        a.OnEndEdit.AddListener(ends.Add);
        host.Step(1);

        host.Driver.Type("Canvas/A", "하나", submit: false);
        // Reads the selection afresh on each call, and gives null when nothing, or something other
        // than an input field, is selected.
        InputField? Focused() => host.Runtime.Events.Selected as InputField;
        host.Driver.PressKey(Key.Tab);
        Assert.Same(b, Focused());
        Assert.False(a.IsFocused);
        Assert.Equal(["하나"], ends);
        host.Driver.PressKey(Key.Tab);
        Assert.Same(c, Focused());
        host.Driver.PressKey(Key.Tab);
        Assert.Same(a, Focused()); // round again
        // Shift+Tab goes backwards and wraps too: from A, the first, to C, the last. Either Shift
        // key works.
        host.Driver.PressKey(Key.Tab, Key.LeftShift);
        Assert.Same(c, Focused());
        host.Driver.PressKey(Key.Tab, Key.RightShift);
        Assert.Same(b, Focused());
        Assert.Equal("하나", a.Text); // Tab types nothing
        Assert.Equal("", b.Text);
    }

    [Fact]
    public void A_submit_listener_can_hand_the_focus_to_the_next_field()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var email = Field(canvas, "Email", 900);
        var password = Field(canvas, "Password", 700);
        var submitted = new List<string>();
        // This runs while Email is still handling Enter, so ending Email's edit must not clear the
        // focus that Password has just taken.
        email.OnSubmit.AddListener(_ => password.ActivateInputField());
        password.OnSubmit.AddListener(submitted.Add);
        host.Step(1);

        host.Driver.Type("Canvas/Email", "a@b.c");
        Assert.True(password.IsFocused);
        Assert.False(email.IsFocused);
        host.Runtime.Input.Queue(new SyntheticFrame(Text: "pw"));
        host.Step(1);
        host.Driver.PressKey(Key.Enter);
        Assert.Equal(["pw"], submitted);
        Assert.False(password.IsFocused);
        // Password's listener passes the focus to nobody, so its Enter leaves nothing selected.
        Assert.Null(host.Runtime.Events.Selected);
    }

    [Fact]
    public void A_one_line_field_scrolls_to_keep_the_caret_in_its_box_and_clips_to_it()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var field = Field(canvas, "Email", 600);
        var text = field.TextComponent!;
        var trace = new List<DrawTrace>();
        host.Runtime.Renderer.Trace = trace;
        host.Step(1);
        var box = text.RectTransform.WorldRect;

        // Twelve times 9 characters plus 12 more makes 120 without a space, wide enough to
        // overflow the box.
        var typed = string.Concat(Enumerable.Repeat("longname.", 12)) + "@example.com";
        host.Driver.Type("Canvas/Email", typed, submit: false);
        host.Step(1);
        Assert.Equal(typed, field.Text);
        Assert.Equal(1, text.LineCount);
        Assert.True(text.PreferredWidth > box.Width, "the fixture must overflow its box");
        // CaretLocalPosition is measured along the whole text, so the scroll offset is taken off
        // to find where the caret shows inside the box.
        float CaretInBox() => field.CaretLocalPosition.X - field.ScrollOffset;
        Assert.True(field.ScrollOffset > 0);
        Assert.InRange(CaretInBox(), 0, box.Width);

        host.Driver.PressKey(Key.Home);
        Assert.Equal(0, field.ScrollOffset);
        host.Driver.PressKey(Key.End);
        // At the end of the text the caret should stand close to the right edge, within 20 units,
        // rather than merely somewhere in the box.
        Assert.InRange(CaretInBox(), box.Width - 20, box.Width);
        for (int i = 0; i < 5; i++) host.Driver.PressKey(Key.Left);
        Assert.InRange(CaretInBox(), 0, box.Width);

        // The text is drawn clipped to its own box, not spilling over the field's padding or the screen.
        trace.Clear();
        host.Step(1);
        var drawn = trace.Last(t => t.Node == text.Node);
        Assert.NotNull(drawn.Clip);
        // The default canvas has scale 1, so X and width are the same in canvas and screen units.
        // Y runs the opposite way on screen and is not compared.
        Assert.Equal(box.X, drawn.Clip!.Value.X, 2);
        Assert.Equal(box.Width, drawn.Clip.Value.Width, 2);

        field.DeactivateInputField(); // the edit ends: the start shows again
        host.Step(1);
        Assert.Equal(0, field.ScrollOffset);
    }
}
