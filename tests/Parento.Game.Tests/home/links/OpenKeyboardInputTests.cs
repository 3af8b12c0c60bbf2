/*
 * Runs an input field on a bare headless host and checks that the keyboard component opens once
 * per selection, with empty text, whatever the field already holds.
 */
using Parento.Engine;
using Parento.Engine.Hosting;
using Parento.Engine.UI;
using Parento.Game.home.links;

namespace Parento.Game.Tests.home.links;

public sealed class OpenKeyboardInputTests
{
    [Fact]
    public void The_keyboard_opens_with_empty_text_each_time_the_input_is_selected()
    {
        using var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var node = new Node("Input", canvas);
        node.AddComponent<RectTransform>().Set(new(0.5f, 0.5f), new(0.5f, 0.5f), default, new(300, 80));
        var field = node.AddComponent<InputField>();
        field.Text = "하늘";
        var keyboard = node.AddComponent<OpenKeyboardInput>();
        host.Step(2);
        Assert.Equal(0, keyboard.keyboardOpened);

        field.ActivateInputField();
        // Three steps with the field selected still count as one opening, so the count follows the
        // selection and not the frames.
        host.Step(3);
        Assert.Equal((1, ""), (keyboard.keyboardOpened, keyboard.keyboardText));
        // The field has to be left for a step, so that the next activation counts as a new
        // selection.
        field.DeactivateInputField();
        host.Step();
        field.ActivateInputField();
        host.Step();
        Assert.Equal(2, keyboard.keyboardOpened);
        // The empty keyboard text must not overwrite what the field held before.
        Assert.Equal("하늘", field.Text);
    }
}
