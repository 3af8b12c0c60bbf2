using Parento.Engine;
using Parento.Engine.Rendering;
using Parento.Engine.Services;
using Parento.Engine.UI;
using Parento.Game.catalogue;
using Parento.Game.core;
using Parento.Model;
using Parento.Model.Catalogue;

namespace Parento.Game.ui.speech;

/// <summary>
/// A guide character: a one-time tutorial script, then a random line on each tap, every line typed out. "[유저명]"
/// becomes the player's nickname before a line is shown, so the placeholder never appears.
/// </summary>
public sealed class SpeechManager : Behaviour
{
    public const string UserNameMark = "[유저명]";

    public NonPlayableCharacter NPC = new();
    /// <summary>The guide's pictures by <see cref="NPCSPeech.sprIndex"/> (the screen supplies them).</summary>
    public List<Sprite?> sprites = [];
    public List<Node> tutorialHiddenObjList = [];
    public Node? tutorialTargetObj;
    public string tutorialPrefsKey = "";
    public Image? targetImage;
    public Text? targetText;
    public Image? randomSpeechTargetImage;
    public Text? randomSpeechTargetText;
    public float textLoadingInterval = 0.04f;
    public int tutCount;
    public bool isTutorial;
    public NPCSPeech? currentNPCSpeech;

    private TypeWriter? _writer;
    private TypeWriter Writer => _writer ??= new TypeWriter(this);

    public bool isTextLoading => _writer?.IsTyping == true;

    /// <summary>Takes both lists from the catalogue when it has them; otherwise keeps the lists it has.</summary>
    public void SetNPCSpeech()
    {
        if (SourceManager.ins?.NPCSpeechListDic is { } table) NPC.TakeSpeech(table);
    }

    public void AutoStartTutorial()
    {
        if (Preferences.GetInt(tutorialPrefsKey) == 0) StartTutorial();
        else EndTutorial();
    }

    public void StartTutorial()
    {
        isTutorial = true;
        foreach (var node in tutorialHiddenObjList) node.SetActive(false);
        tutorialTargetObj?.SetActive(true);
        NextTutorialLine();
    }

    public void EndTutorial()
    {
        Writer.Stop();
        tutorialTargetObj?.SetActive(false);
        foreach (var node in tutorialHiddenObjList) node.SetActive(true);
        isTutorial = false;
        targetImage = randomSpeechTargetImage ?? targetImage;
        targetText = randomSpeechTargetText ?? targetText;
        if (NPC.randomSpeechList.Count > 0)
        {
            currentNPCSpeech = NPC.randomSpeechList[0];
            ShowWhole(currentNPCSpeech);
        }
        Preferences.SetInt(tutorialPrefsKey, 1);
        Preferences.Save();
    }

    /// <summary>Stops typing where it is (the screen shows its own text now).</summary>
    public void StopSpeech() => _writer?.Stop();

    /// <summary>Finishes the line being typed, or shows the next line.</summary>
    public void DoClick()
    {
        if (isTextLoading)
        {
            if (currentNPCSpeech != null) ShowWhole(currentNPCSpeech);
            return;
        }
        if (isTutorial)
        {
            NextTutorialLine();
            return;
        }
        if (NPC.randomSpeechList.Count == 0) return;
        var line = NPC.randomSpeechList[Enums.rng.Next(NPC.randomSpeechList.Count)];
        Show(line);
    }

    private void NextTutorialLine()
    {
        if (tutCount >= NPC.tutorialList.Count)
        {
            EndTutorial();
            return;
        }
        Show(NPC.tutorialList[tutCount]);
        tutCount++;
    }

    private void Show(NPCSPeech line)
    {
        currentNPCSpeech = line;
        ShowPicture(line);
        Writer.Type(targetText, WithName(line.content ?? ""), textLoadingInterval);
    }

    private void ShowWhole(NPCSPeech line)
    {
        line.content = WithName(line.content ?? "");
        ShowPicture(line);
        Writer.Type(targetText, line.content, 0);
        Writer.Finish(targetText);
    }

    private void ShowPicture(NPCSPeech line)
    {
        if (targetImage != null && line.sprIndex >= 0 && line.sprIndex < sprites.Count && sprites[line.sprIndex] is { } sprite)
            targetImage.Sprite = sprite;
    }

    public static string WithName(string line) =>
        line.Replace(UserNameMark, DataManager.instance?.GetNickName() ?? "", StringComparison.Ordinal);
}
