/*
 * Clicks controls on Home and presses Escape while a recording backend notes the effects, then
 * compares the noted names with the expected ones. The constructor lays out a directory of sound
 * files and points the shared SoundFiles.Directory at it before the game is created, and Dispose
 * undoes this in reverse. Each case first brings its control onto the screen and empties the
 * record, so that only the tested press counts.
 */
using Parento.Engine.Audio;
using Parento.Game.home;
using Parento.Game.Tests.support;
using Parento.Model;
using Parento.Game.core.sound;

namespace Parento.Game.Tests.home;

/// <summary>Clicks through the driver, heard by an audio backend that writes down what it plays.</summary>
public sealed class ButtonSoundTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "parento-clicks-" + Guid.NewGuid().ToString("N"));
    private readonly RecordingAudio _heard = new();
    private readonly GameHarness _game;

    public ButtonSoundTests()
    {
        Directory.CreateDirectory(_dir);
        // One byte is enough, since the backend notes names instead of playing the content. The
        // files follow the enum names, so a new BGM or SE member gets its file without a change
        // here.
        foreach (var b in Enum.GetNames<BGM>()) File.WriteAllBytes(Path.Combine(_dir, "bgm_" + b + ".wav"), [0]);
        foreach (var s in Enum.GetNames<SE>()) File.WriteAllBytes(Path.Combine(_dir, "se_" + s + ".wav"), [0]);
        SoundFiles.Directory = _dir;
        _game = new GameHarness();
        _game.Engine.Runtime.AddSystem(new AudioSystem(_heard));
        _game.OpenHome();
    }

    public void Dispose()
    {
        // The game ends before the directory setting is reset and the files are deleted, so it
        // never runs without them.
        _game.Dispose();
        SoundFiles.Directory = "";
        Directory.Delete(_dir, true);
    }

    /// <summary>Opens what the click needs: the settings panel, or a popup on the screen.</summary>
    private void Prepare(string path)
    {
        // The path itself says what to open: "UI_Popup/Popup_PAUSE/Card/CloseButton" has
        // "Popup_PAUSE" as its second part, which without the prefix parses to POPUP.PAUSE.
        // "Canvas/SettingsButton" lacks the slash after "Settings", so it matches neither branch
        // and needs nothing opened.
        if (path.StartsWith("Canvas/Settings/", StringComparison.Ordinal))
            _game.Engine.Driver.Click("Canvas/SettingsButton");
        else if (path.StartsWith("UI_Popup/", StringComparison.Ordinal))
            _game.Popups.ShowPopup(Enum.Parse<POPUP>(path.Split('/')[1]["Popup_".Length..]), true);
        _game.Step();
        // Opening settings is a click with its own effect, which must not be counted with the
        // tested one.
        _heard.Effects.Clear();
    }

    private static readonly (string Path, SE Effect)[] Controls =
    [
        ("Canvas/SettingsButton", SE.Click),
        ("Canvas/Menu/GachaButton", SE.Click),
        ("Canvas/Settings/Card/Music/Switch", SE.Click),
        ("Canvas/Settings/Card/LogoutButton", SE.Click),
        ("Canvas/Settings/Card/CloseButton", SE.Exit),
        ("UI_Popup/Popup_CommonNotice/Card/CloseButton", SE.Exit),
        ("UI_Popup/Popup_PAUSE/Card/CloseButton", SE.Exit),
        ("UI_Popup/Popup_Network/Card/RetryButton", SE.Click),
    ];

    public static TheoryData<string, SE, bool> ControlsWithEffectsOnAndOff()
    {
        var data = new TheoryData<string, SE, bool>();
        foreach (var (path, effect) in Controls)
        {
            data.Add(path, effect, true);
            data.Add(path, effect, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ControlsWithEffectsOnAndOff))]
    public void A_click_plays_the_control_s_effect_unless_effects_are_switched_off(string path, SE effect, bool effectsOn)
    {
        if (!effectsOn)
            SoundManager.ins!.ConvertMuteSE();
        // Muting comes before this call, so it already holds when the settings panel is opened.
        Prepare(path);
        _game.Engine.Driver.Click(path);
        // The whole list is compared, so an effect played twice fails just as a missing one does.
        Assert.Equal(effectsOn ? ["se_" + effect] : [], _heard.Effects);
    }

    [Fact]
    public void Escape_on_a_popup_sounds_like_its_close_control()
    {
        _game.Popups.ShowPopup(POPUP.CommonNotice, false, "알림");
        _game.Step();
        _heard.Effects.Clear();
        _game.Engine.Driver.Back();
        Assert.Equal(["se_" + SE.Exit], _heard.Effects);
    }
}
