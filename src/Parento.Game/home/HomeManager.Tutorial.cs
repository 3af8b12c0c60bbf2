/*
 * Plays the first-run tutorial page by page. LoadingTutorial fetches the pages, resets the counter
 * and opens the box; ShowTutorialPage then draws the page at TutoCount, starting its picture load
 * and its typed text together. ClickTutoBtn moves TutoCount on or closes the box after the last
 * page, and ClickSkip closes it at once.
 */
using System.Collections;
using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.core.requests;
using Parento.Game.ui.speech;

namespace Parento.Game.home;

/// <summary>The first-run tutorial: illustrated pages, each text typed out, with next and skip.</summary>
public sealed partial class HomeManager
{
    public const float TutoTypeInterval = 0.04f;
    public const float TutoPictureDelay = 0.3f;
    public const string NextCaption = "다음";
    public const float NextButtonX = 140;
    /// <summary>The last page's control ends the tutorial, so it says so.</summary>
    public const string FinishCaption = "시작하기";

    public Node? TutoBox;
    public Image? TutoImg;
    public Text? TutoText;
    public Node? TutoNextButton, TutoSkipButton;
    public List<TutorialPage>? tutoJson;
    public int jsonLength;
    public int TutoCount;
    public string orignText = "";
    /// <summary>
    /// Zero until the first page creates the writer.
    /// </summary>
    public int textCount => _tutoWriter?.Shown ?? 0;

    private TypeWriter? _tutoWriter;
    private Coroutine? _tutoPicture;

    public IEnumerator LoadingTutorial()
    {
        var call = new TutorialRequest().Send();
        yield return call;
        // An empty list is treated like a failed call: the box stays closed.
        if (call.Failed || call.Answer is not { Count: > 0 } pages)
        {
            Log.Info("tutorial not available: " + call.ErrorText);
            yield break;
        }
        tutoJson = pages;
        jsonLength = pages.Count;
        TutoCount = 0;
        TutoBox?.SetActive(true);
        ShowTutorialPage();
    }

    private void ShowTutorialPage()
    {
        if (tutoJson == null || TutoCount >= tutoJson.Count) return;
        var page = tutoJson[TutoCount];
        // Stops the previous page's picture load, so a slow one cannot land on this page.
        StopCoroutine(_tutoPicture);
        _tutoPicture = StartCoroutine(LoadingTutorialPicture(page.Img));
        orignText = page.Speech;
        (_tutoWriter ??= new TypeWriter(this)).Type(TutoText, orignText, TutoTypeInterval);
        // On the last page skipping and finishing are the same: one control that finishes.
        bool last = TutoCount + 1 >= tutoJson.Count;
        // With 3 pages, TutoCount 2 is the last: skip disappears and next moves from X 140 to the
        // middle.
        TutoSkipButton?.SetActive(!last);
        if (TutoNextButton?.GetComponentInChildren<Text>() is { } caption) caption.Value = last ? FinishCaption : NextCaption;
        if (TutoNextButton?.RectTransform is { } place) place.AnchoredPosition = place.AnchoredPosition with { X = last ? 0 : NextButtonX };
    }

    private IEnumerator LoadingTutorialPicture(string file)
    {
        var call = new TutorialPicture(file).Send();
        yield return call;
        // On failure TutoImg is not touched, so it keeps what it showed before.
        if (call.Failed || call.Answer is not { IsDisposed: false } picture)
        {
            Log.Info("tutorial picture not loaded: " + file);
            yield break;
        }
        yield return Wait.Seconds(TutoPictureDelay);
        if (TutoImg == null) yield break;
        TutoImg.Sprite = Sprite.Create(picture);
        // The image is built fully transparent; white makes the first picture visible.
        TutoImg.Color = Color.White;
        TutoImg.PreserveAspect = true;
    }

    /// <summary>The next page, or the end on the last one.</summary>
    public void ClickTutoBtn()
    {
        // With 3 pages, a click at TutoCount 1 goes to 2, and a click at 2 closes.
        if (TutoCount + 1 >= jsonLength)
        {
            CloseTutorial();
            return;
        }
        TutoCount++;
        ShowTutorialPage();
    }

    public void ClickSkip() => CloseTutorial();

    private void CloseTutorial()
    {
        // Typing is stopped before the box is hidden, so it does not run on unseen.
        _tutoWriter?.Stop();
        TutoBox?.SetActive(false);
    }
}
