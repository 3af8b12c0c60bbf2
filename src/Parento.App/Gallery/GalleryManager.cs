/*
 * Connects widget events to two labels. The Bind methods store a label and add listeners; clicks
 * and the greeting write to the same label, so whichever came last is shown.
 */
using System.Globalization;
using Parento.Engine;
using Parento.Engine.UI;

namespace Parento.App.Gallery;

/// <summary>What the gallery's widgets do: count clicks, greet the typed name, show the slider's value.</summary>
internal sealed class GalleryManager : Behaviour
{
    private Text? _counter;
    private Text? _volume;
    private int _clicks;

    public void Bind(Button start, Text counter)
    {
        _counter = counter;
        ShowClicks();
        start.OnClick.AddListener(() =>
        {
            _clicks++;
            ShowClicks();
        });
    }

    public void BindInput(InputField field)
    {
        field.OnEndEdit.AddListener(name =>
        {
            // An empty name leaves the label as it was.
            if (_counter is not null && name.Length > 0) _counter.Value = $"안녕하세요, {name}님!";
        });
    }

    public void BindSlider(Slider slider, Text value)
    {
        _volume = value;
        slider.OnValueChanged.AddListener(ShowVolume);
        // Shows the starting value, since the listener hears only later changes.
        ShowVolume(slider.Value);
    }

    private void ShowClicks()
    {
        if (_counter is not null) _counter.Value = $"시작하기를 {_clicks}번 눌렀어요";
    }

    private void ShowVolume(float v)
    {
        // Rounds before the cast, so 0.7 gives "70%" despite float error.
        if (_volume is not null) _volume.Value = ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
