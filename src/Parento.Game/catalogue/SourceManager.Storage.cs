using System.Collections;
using Parento.Engine;
using Parento.Game.core;
using Parento.Model;
using Parento.Game.ui.popups;

namespace Parento.Game.catalogue;

/// <summary>A data directory the game cannot write: the player is told once a run which path and what to do.</summary>
public sealed partial class SourceManager
{
    /// <summary>The notice shown when <paramref name="path"/> cannot be written.</summary>
    public static string CannotWriteText(string path) =>
        $"{path}에 저장할 수 없습니다. 저장 공간과 쓰기 권한을 확인한 뒤 게임을 다시 시작해 주세요.";

    /// <summary>The path that could not be written first this run, or null.</summary>
    public string? UnwritablePath { get; private set; }

    private void CannotWrite(string path, Exception e)
    {
        // One line and one notice a run: the same cause fails every picture after the first.
        if (UnwritablePath != null) return;
        Log.Warn($"{path} cannot be written: {e.Message}");
        UnwritablePath = path;
        StartCoroutine(TellCannotWrite(path));
    }

    private IEnumerator TellCannotWrite(string path)
    {
        // The start-up screen's popups go with it: the notice waits for the screen after it.
        while (GameController.ins?.GetActiveScene() is SceneNames.Init or "") yield return null;
        yield return null;
        PopupManager.ins?.ShowPopup(POPUP.CommonNotice, false, CannotWriteText(path));
    }
}
