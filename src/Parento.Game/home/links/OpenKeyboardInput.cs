using Parento.Engine;
using Parento.Engine.UI;

namespace Parento.Game.home.links;

/// <summary>
/// A text input that opens the on-screen keyboard (with empty text) when it is selected, then behaves as any
/// text input. The desktop types with its own keyboard, so the stand-in keyboard only counts its openings.
/// </summary>
public sealed class OpenKeyboardInput : Behaviour
{
    public InputField? input;
    /// <summary>How often the keyboard was asked for, and the text it was opened with.</summary>
    public int keyboardOpened { get; private set; }
    public string keyboardText { get; private set; } = "";

    private bool _wasFocused;

    protected override void Awake() => input ??= GetComponent<InputField>();

    protected override void Update()
    {
        var focused = input?.IsFocused ?? false;
        if (focused && !_wasFocused)
        {
            keyboardOpened++;
            keyboardText = "";
        }
        _wasFocused = focused;
    }
}
