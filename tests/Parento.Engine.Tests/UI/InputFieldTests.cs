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
        host.Step(1);
        Assert.True(placeholder.Enabled);

        host.Driver.Type("Canvas/Name", "안녕하세요", submit: false);
        Assert.True(field.IsFocused);
        Assert.Equal("안녕하세요", field.Text);
        Assert.Equal("안녕하세요", text.Value);
        Assert.False(placeholder.Enabled);

        host.Driver.PressKey(Key.Backspace);
        Assert.Equal("안녕하세", field.Text);
        host.Driver.PressKey(Key.Left);
        host.Driver.PressKey(Key.Left);
        host.Runtime.Input.Queue(new SyntheticFrame(Text: "abc"));
        host.Step(1);
        Assert.Equal("안녕abc하세", field.Text);
        host.Driver.PressKey(Key.Delete);
        Assert.Equal("안녕abc세", field.Text);
        Assert.True(field.CaretLocalPosition.X > 0);

        host.Runtime.Platform.Clipboard = "파렌토\n!";
        host.Driver.PressKey(Key.V, Key.LeftControl);
        Assert.Equal("안녕abc파렌토!세", field.Text);

        host.Driver.Click("Canvas/Ok"); // pressing elsewhere ends the edit
        Assert.False(field.IsFocused);
        Assert.Equal(["안녕abc파렌토!세"], ends);
        Assert.Equal("안녕abc파렌토!세", changes[^1]);
        Assert.Equal(host.Driver.ReadText("Canvas/Name"), field.Text);
    }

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
}
