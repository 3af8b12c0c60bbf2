/*
 * Drives SpeechManager through its tutorial and random modes and reads what the labels and nodes
 * show. The constructor builds a small canvas by hand: an overlay shown during the tutorial, a
 * menu node hidden during it, and one label for each mode. Text is typed out over time, so a test
 * either calls Finish to let a line complete or taps with DoClick while isTextLoading is still
 * true. The preference named by tutorialPrefsKey decides whether AutoStartTutorial begins the
 * script or goes to random lines.
 */
using Parento.Engine;
using Parento.Engine.Services;
using Parento.Engine.UI;
using Parento.Game.home;
using Parento.Game.Tests.support;
using Parento.Game.ui;
using Parento.Model.Catalogue;
using Parento.Game.ui.speech;

namespace Parento.Game.Tests.home;

/// <summary>The guide's typed lines: the tutorial script, taps, random lines and the player's name in them.</summary>
public sealed class SpeechManagerTests : IDisposable
{
    private readonly GameHarness _game = new();
    private readonly Node _canvas;
    private readonly SpeechManager _guide;
    private readonly Node _overlay, _hidden;

    public SpeechManagerTests()
    {
        _game.StartBound().WithRecord("500");
        _canvas = Ui.CanvasRoot("Guide", 0);
        _canvas.Persistent = true;          // the start-up moves on to Home meanwhile
        _overlay = Ui.Stretch(_canvas, "Overlay");
        _hidden = Ui.Stretch(_canvas, "Menu");
        _guide = _canvas.AddComponent<SpeechManager>();
        _guide.NPC = new NonPlayableCharacter
        {
            tutorialList = [Line("안녕, [유저명]!"), Line("둘째 줄"), Line("셋째 줄")],
            randomSpeechList = [Line("무작위 [유저명]")],
        };
        _guide.tutorialPrefsKey = "guide_test";
        _guide.tutorialTargetObj = _overlay;
        _guide.tutorialHiddenObjList = [_hidden];
        _guide.targetText = Ui.Label(Ui.Stretch(_overlay, "Text"), "", Fonts.Small, Palette.Ink);
        _guide.randomSpeechTargetText = Ui.Label(Ui.Stretch(_canvas, "Random"), "", Fonts.Small, Palette.Ink);
        _guide.textLoadingInterval = 0.05f;
    }

    public void Dispose() => _game.Dispose();

    private static NPCSPeech Line(string content) => new() { content = content };

    private void Finish() => _game.Engine.RunUntil(() => !_guide.isTextLoading, 400);

    [Fact]
    public void Three_tutorial_lines_then_the_third_tap_ends_the_tutorial_and_later_taps_say_random_lines()
    {
        _guide.AutoStartTutorial();
        Assert.True((_overlay.ActiveSelf, _hidden.ActiveSelf) == (true, false));
        Finish();
        Assert.Equal("안녕, 파렌토_500!", _guide.targetText!.Value);

        var seen = new List<string>();
        // AutoStartTutorial has already typed line one, so two taps reach lines two and three, and
        // the next tap has no line left.
        for (int tap = 0; tap < 2; tap++)
        {
            _guide.DoClick();
            Finish();
            seen.Add(_guide.targetText!.Value);
        }
        Assert.Equal(["둘째 줄", "셋째 줄"], seen);

        _guide.DoClick();
        Assert.Equal((false, true, false), (_overlay.ActiveSelf, _hidden.ActiveSelf, _guide.isTutorial));
        Assert.Equal(1, Preferences.GetInt("guide_test"));
        // Ending the tutorial points targetText at the random label, which is why later reads of
        // targetText see random lines.
        Assert.Same(_guide.randomSpeechTargetText, _guide.targetText);
        _guide.DoClick();
        Finish();
        Assert.Equal("무작위 파렌토_500", _guide.targetText!.Value);
    }

    [Fact]
    public void A_tap_while_typing_shows_the_whole_line_and_the_name_mark_never_shows()
    {
        _guide.StartTutorial();
        var shown = new List<string>();
        // Four advances of 0.06 s make 0.24 s, under five intervals of 0.05 s, while the line with
        // the name filled in has 12 characters, so typing is still under way.
        for (int i = 0; i < 4; i++)
        {
            _game.Engine.Advance(0.06);
            shown.Add(_guide.targetText!.Value);
        }
        Assert.True(_guide.isTextLoading);
        _guide.DoClick();
        Assert.Equal(("안녕, 파렌토_500!", false), (_guide.targetText!.Value, _guide.isTextLoading));
        // Looks at the partial texts, where a name mark typed out letter by letter would show its
        // opening bracket.
        Assert.DoesNotContain(shown, s => s.Contains('['));
        _guide.DoClick();
        Finish();
        Assert.Equal("둘째 줄", _guide.targetText.Value);
    }

    [Fact]
    public void A_guide_seen_before_starts_with_its_first_random_line()
    {
        Preferences.SetInt("guide_test", 1);
        _guide.AutoStartTutorial();
        Assert.False(_overlay.ActiveSelf);
        // No Finish here: the first random line is complete as soon as the call returns.
        Assert.Equal("무작위 파렌토_500", _guide.targetText!.Value);
    }
}
