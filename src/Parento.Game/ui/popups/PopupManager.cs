using Parento.Engine;
using Parento.Engine.Net;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Model;
using Parento.Game.core;

namespace Parento.Game.ui.popups;

/// <summary>
/// Opens popups from one template per kind on the current screen's popup layer and keeps the list of
/// the open ones, oldest first.
/// </summary>
public sealed class PopupManager : Singleton<PopupManager>
{
    protected override bool Persistent => true;

    public const string PopupLayerTag = "UI_Popup";
    public const string MessageLayerTag = "UI_Message";

    /// <summary>Popup templates by kind; each builds a fresh popup whose root carries a <see cref="Popup"/>.</summary>
    public Func<POPUP, Node?> popupTemplates = PopupTemplates.Build;
    /// <summary>Message templates by kind; each root carries a <see cref="DestroyingMessage"/>.</summary>
    public Func<MESSAGE, Node?> messageObjs = MessageTemplates.Build;

    public readonly List<Popup> currentPopups = [];
    public Node? targetPopupUI;
    public Node? targetMessageUI;

    /// <summary>The kinds of the open popups, oldest first (read by tests and the driver).</summary>
    public IReadOnlyList<POPUP> OpenPopupKinds => currentPopups.Select(p => p.sort).ToList();

    protected override void OnAwake()
    {
        Runtime.Scenes.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnRelease()
    {
        Runtime.Scenes.SceneLoaded -= OnSceneLoaded;
    }

    // The old screen's popups went away with it.
    private void OnSceneLoaded(string name) => currentPopups.Clear();

    public Popup? ShowPopup(POPUP sort, bool onlyOne) => Open(sort, onlyOne);

    public Popup? ShowPopup(POPUP sort, bool onlyOne, string content)
    {
        var popup = Open(sort, onlyOne);
        if (popup is not null && FirstActiveText(popup.Node) is { } text)
            text.Value = content;
        return popup;
    }

    public Popup? ShowPopup(POPUP sort, bool onlyOne, List<int> IDValue, List<int> numberValue, object? CIValue)
    {
        return Open(sort, onlyOne, p =>
        {
            foreach (var b in p.Node.Components)
                if (b is IPurchaseClothingPopup pcp)
                    pcp.SetPCP(IDValue, numberValue, CIValue);
        });
    }

    private Popup? Open(POPUP sort, bool onlyOne, Action<Popup>? beforeListing = null)
    {
        if (onlyOne)
            DestroyLastTargetPopup(sort);
        targetPopupUI = Runtime.FindWithTag(PopupLayerTag);
        if (targetPopupUI is null)
            return null;
        var node = popupTemplates(sort);
        var popup = node?.GetComponent<Popup>();
        if (node is null || popup is null)
            return null;
        node.SetParent(targetPopupUI, false);
        beforeListing?.Invoke(popup);
        currentPopups.Add(popup);
        return popup;
    }

    public void DestroyLastTargetPopup(POPUP sort)
    {
        for (int i = currentPopups.Count - 1; i >= 0; i--)
        {
            if (currentPopups[i].sort != sort)
                continue;
            var popup = currentPopups[i];
            currentPopups.RemoveAt(i);
            popup.Node.Destroy();
            return;
        }
    }

    public void DestroyLastPopup()
    {
        if (currentPopups.Count == 0)
            return;
        var popup = currentPopups[^1];
        currentPopups.RemoveAt(currentPopups.Count - 1);
        popup.Node.Destroy();
    }

    public void ShowMessage(MESSAGE sort)
    {
        targetMessageUI = Runtime.FindWithTag(MessageLayerTag);
        if (targetMessageUI is null)
            return;
        if (messageObjs(sort) is { } message)
            message.SetParent(targetMessageUI, false);
    }

    public bool GetIsNetworkOrNewVersionPopup() => currentPopups.Any(p => p.sort == POPUP.Network);

    /// <summary>The first active text element met walking the popup depth-first from its root.</summary>
    public static Text? FirstActiveText(Node root)
    {
        if (!root.ActiveSelf)
            return null;
        if (root.GetComponent<Text>() is { } text)
            return text;
        foreach (var child in root.Children)
            if (FirstActiveText(child) is { } found)
                return found;
        return null;
    }
}
