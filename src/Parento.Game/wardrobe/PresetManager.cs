/*
 * Shows the record's presets as a two-column grid of tiles and runs the dialogs for putting one on
 * or saving the worn outfit into it. Build makes the panel, the empty grid and both dialogs, and
 * hands their changing parts to the manager; SetPresetItems then adds and fills the tiles, again
 * on each enabling. A tapped tile calls ShowPresetPopup, which keeps its slot in
 * currentPresetIndex. The dialog buttons find their tile through that index, so it must be set
 * before they act. Applying and saving are carried out by the tile, not here.
 */
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Fonts;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Game.ui;
using Parento.Model;
using Parento.Game.ui.popups;

namespace Parento.Game.wardrobe;

/// <summary>
/// The preset panel of the character room: one tile per preset of the record, the dialog of the chosen preset
/// (apply, save) and the naming dialog of a save. <see cref="Build"/> lays it out in a full-screen container.
/// </summary>
public sealed class PresetManager : Behaviour
{
    public const string Title = "프리셋";

    /// <summary>
    /// A tile's position here equals its slot in the record. The list only grows; surplus tiles are
    /// deactivated and reused if the record grows again.
    /// </summary>
    public readonly List<PresetItem> presetItems = [];
    public Text? presetNameText;
    public InputField? presetNameInput;
    public Node? presetPopupObj;
    public Node? presetSavePopupObj;
    /// <summary>
    /// Written by ShowPresetPopup and read through CurrentItem, which checks its range.
    /// </summary>
    public int currentPresetIndex;

    // Laid out for every tile the record may hold; tiles past the record's presets stay hidden.
    private Node? _grid;

    /// <summary>
    /// Set on enabling and cleared by the next Update, so the panel moves to the front once per
    /// opening and not every frame.
    /// </summary>
    private bool _raise;

    protected override void OnEnable()
    {
        _raise = true;
        SetPresetItems();
    }

    // An opened panel covers everything else on its canvas; moved after the enabling pass, which walks the siblings.
    protected override void Update()
    {
        if (!_raise) return;
        _raise = false;
        Node.SetAsLastSibling();
    }

    /// <summary>Tile i shows preset i of the record; one tile per preset, in order.</summary>
    public void SetPresetItems()
    {
        var data = DataManager.instance;
        // No data or no preset list counts as zero presets, which hides the existing tiles.
        int count = data?.GetPlayer().presetList?.Count ?? 0;
        // Tiles need the grid that Build sets. Count is read before Add, so the new tile's index
        // matches its place in the list.
        while (presetItems.Count < count && _grid != null)
            presetItems.Add(BuildTile(_grid, this, presetItems.Count));
        for (int i = 0; i < presetItems.Count; i++)
        {
            presetItems[i].Node.SetActive(i < count);
            // A count above zero is only possible when data exists, hence the null-forgiving
            // access.
            if (i < count) presetItems[i].SetThisPreset(data!.GetPreset(i));
        }
        LayOutTiles(count);
    }

    public const string Question = "이 프리셋으로 무엇을 할까요?";
    public const string EmptyQuestion = "비어 있는 프리셋이에요.\n지금 코디를 저장해 보세요!";

    // The dialog's parts that change with the slot: an empty one has nothing to put on.
    private Node? _applyButton, _saveButton;
    private Text? _question;

    /// <summary>
    /// Called from a tile's tap. One dialog serves every slot, so each part that depends on the
    /// slot is set again here, in both directions.
    /// </summary>
    public void ShowPresetPopup(int indexValue, string nameValue)
    {
        currentPresetIndex = indexValue;
        if (presetNameText != null) presetNameText.Value = nameValue;
        if (presetNameInput != null) presetNameInput.Text = nameValue;
        // A missing tile, a null preset, a null id list and an empty id list all count as empty.
        bool empty = CurrentItem()?.thisPreset?.clothingIDList is not { Count: > 0 };
        _applyButton?.SetActive(!empty);
        // The save button sits at 125, mirroring the apply button at -125; when apply is hidden it
        // moves to the middle.
        if (_saveButton?.RectTransform is { } save) save.AnchoredPosition = save.AnchoredPosition with { X = empty ? 0 : 125 };
        if (_question != null) _question.Value = empty ? EmptyQuestion : Question;
        presetPopupObj?.SetActive(true);
    }

    /// <summary>The naming dialog's save: the name without the unsupported characters goes to the slot.</summary>
    public void SavePreset()
    {
        var name = TextCleaning.RemoveUnsupported(presetNameInput?.Text ?? "");
        // The tile writes the record and registers the save callbacks. The dialogs close without
        // waiting for the result; on failure the tile restores its name and picture and shows a
        // notice.
        CurrentItem()?.SavePreset(name);
        presetSavePopupObj?.SetActive(false);
        presetPopupObj?.SetActive(false);
    }

    public void ApplyPreset()
    {
        CurrentItem()?.ApplyPreset();
        presetPopupObj?.SetActive(false);
    }

    public void OpenSaveDialog()
    {
        // Starts again from the slot's name, so text typed in an earlier naming dialog and not
        // saved does not reappear.
        if (presetNameInput != null) presetNameInput.Text = presetNameText?.Value ?? "";
        presetSavePopupObj?.SetActive(true);
    }

    /// <summary>
    /// Null when the index has no tile, for example before any tile is made; callers then skip the
    /// action.
    /// </summary>
    private PresetItem? CurrentItem() =>
        currentPresetIndex >= 0 && currentPresetIndex < presetItems.Count ? presetItems[currentPresetIndex] : null;

    // Look of the panel.
    /// <summary>Each tile its own washed pastel.</summary>
    public static Color TileFillOf(int index) => Palette.Mix(Palette.Pastels[index % Palette.Pastels.Length], Color.White, 0.55f);
    public static readonly Color NameFill = Palette.Card with { A = 230 };
    private static readonly Vector2 TileSize = new(272, 300);

    /// <summary>Fills <paramref name="container"/> (full screen, shown by the room's button) with the panel and its dialogs.</summary>
    public static PresetManager Build(Node container)
    {
        var back = BackKeyOf(container);
        var panel = Ui.ModalIn(container, new Vector2(640, 900), back, Title, position: new Vector2(0, 20));
        var manager = container.AddComponent<PresetManager>();
        var card = panel.Card;
        Ui.Label(Ui.Centered(card, "Hint", new Vector2(0, 370), new Vector2(560, 40)), "저장한 코디를 눌러 입거나 지금 코디를 저장해요", Fonts.Small, Palette.InkSoft);
        manager._grid = Ui.Centered(card, "Presets", new Vector2(0, -10), new Vector2(580, 640));
        panel.CloseButton(new Vector2(0, -380), new Vector2(260, 88), fill: Palette.DeepPink);

        var (popup, popupClose) = BuildPresetPopup(container, manager);
        var (savePopup, saveClose) = BuildSavePopup(container, manager);
        manager.presetPopupObj = popup;
        manager.presetSavePopupObj = savePopup;

        // Escape closes the top-most: the naming dialog, then the preset dialog, then the panel.
        back?.ClosesWith(popup, popupClose).ClosesWith(savePopup, saveClose);
        // An inactive container fills its grid through OnEnable when it is shown. An active one is
        // filled here, because the grid did not exist yet when the component was added.
        if (container.ActiveInHierarchy) manager.SetPresetItems();
        return manager;
    }

    /// <summary>
    /// Null when no node has the popup layer's tag or that node has no BackKey; Build then leaves
    /// out the Escape wiring.
    /// </summary>
    internal static BackKey? BackKeyOf(Node node) => Node.FindWithTag(PopupManager.PopupLayerTag)?.GetComponent<BackKey>();

    internal static void Header(Node card, string title, float y)
    {
        // The radius of 38 is half the height of 76, which rounds the ends fully. The dialogs pass
        // 235, half their height of 470, so the header straddles the card's top edge.
        var header = Ui.Centered(card, "Header", new Vector2(0, y), new Vector2(300, 76));
        Ui.Rounded(header, PopupTemplates.HeaderFill, radius: 38, raycast: false);
        Ui.Label(Ui.Stretch(header, "Title"), title, Fonts.Title, PopupTemplates.HeaderText);
    }

    private static PresetItem BuildTile(Node grid, PresetManager manager, int index)
    {
        // The position is left to LayOutTiles, which runs after the tiles are made.
        var tile = Ui.Rect(grid, "Preset" + (index + 1), size: TileSize);
        var item = tile.AddComponent<PresetItem>();
        item.PM = manager;
        item.index = index;
        item.thisImg = Ui.Rounded(tile, TileFillOf(index), radius: 32);
        var button = tile.AddComponent<Button>();
        button.TargetGraphic = item.thisImg;
        button.PressedColor = Palette.Mix(Color.White, Palette.Ink, Ui.PressedShade);
        button.OnClick.AddListener(item.OnTap);
        Ui.Sound(tile);

        var mask = Ui.Stretch(tile, "Mask", 10, 10, 10, 70);
        Ui.Fill(mask, Color.Clear);
        mask.AddComponent<Mask>();
        // PresetItem.LoadItem puts the character picture under this mask and shows the placeholder
        // only while the id list is empty.
        item.imageMaskTrans = mask;
        item.maneImgObj = Placeholder(mask);

        // The width is relative to the tile: 272 less 20 gives 252. The band takes no raycasts, so
        // it does not catch taps meant for the tile's button.
        var band = Ui.Rect(tile, "Name", Anchor.StretchBottom, pos: new Vector2(0, 36), size: new Vector2(-20, 56));
        Ui.Rounded(band, NameFill, radius: 24, raycast: false);
        item.nameText = Ui.PlayerLabel(Ui.Stretch(band, "Text", 14, 0, 14, 0), "", Fonts.Small, Palette.Ink, TextAnchor.MiddleCenter);
        return item;
    }

    /// <summary>A soft figure with a plus: the slot is free for the current outfit.</summary>
    private static Node Placeholder(Node parent)
    {
        var figure = Ui.Stretch(parent, "Empty");
        var head = Ui.Centered(figure, "Head", new Vector2(0, 60), new Vector2(84, 84));
        Ui.Circle(head, Palette.Card with { A = 200 });
        var body = Ui.Centered(figure, "Body", new Vector2(0, -40), new Vector2(130, 110));
        Ui.Rounded(body, Palette.Card with { A = 200 }, radius: 48, raycast: false);
        Ui.Label(Ui.Centered(figure, "Plus", new Vector2(0, -40), new Vector2(120, 60)), "+", Fonts.Title + 8, Palette.Berry);
        return figure;
    }

    /// <summary>
    /// Centres the grid on its parent and needs at least count tiles in the list. With 4 presets
    /// there are 2 rows; tile 3 is row 1, column 1, so x = 0.5 * 296 = 148 and y = -0.5 * 324 =
    /// -162.
    /// </summary>
    private void LayOutTiles(int count)
    {
        int columns = 2, rows = Math.Max(1, (count + columns - 1) / columns);
        float gap = 24;
        for (int i = 0; i < count; i++)
        {
            int row = i / columns, col = i % columns;
            float x = (col - (columns - 1) / 2f) * (TileSize.X + gap);
            float y = ((rows - 1) / 2f - row) * (TileSize.Y + gap);
            presetItems[i].Node.RectTransform!.AnchoredPosition = new Vector2(x, y);
        }
    }

    private static (Node, Button) Dialog(Node container, string name, Vector2 size, out Node card)
    {
        // Returns the node to show or hide together with its close button, which Build registers
        // with the back key. The button's centre lies 70 above the card's bottom edge: -165 for a
        // height of 470.
        var modal = Ui.Modal(container, name, size);
        card = modal.Card;
        return (modal.Panel, modal.CloseButton(new Vector2(0, -size.Y / 2 + 70), new Vector2(220, 88), fill: Palette.Lavender));
    }

    private static (Node, Button) BuildPresetPopup(Node container, PresetManager manager)
    {
        var (dialog, close) = Dialog(container, "PresetPopup", new Vector2(560, 470), out var card);
        Header(card, Title, 235);
        var name = Ui.Centered(card, "Name", new Vector2(0, 120), new Vector2(480, 64));
        manager.presetNameText = Ui.PlayerLabel(name, "", Fonts.Body, Palette.Ink, TextAnchor.MiddleCenter);
        manager._question = Ui.Label(Ui.Centered(card, "Question", new Vector2(0, 50), new Vector2(480, 76)), Question, Fonts.Small, Palette.InkSoft);
        var apply = Ui.PillButton(card, "ApplyButton", "입기", new Vector2(-125, -50), new Vector2(230, 88), Palette.DeepPink);
        // The handlers read currentPresetIndex when clicked, so they need no rebinding when
        // another slot is opened.
        apply.OnClick.AddListener(manager.ApplyPreset);
        var save = Ui.PillButton(card, "SaveButton", "지금 코디 저장", new Vector2(125, -50), new Vector2(230, 88), Palette.Plum);
        save.OnClick.AddListener(manager.OpenSaveDialog);
        manager._applyButton = apply.Node;
        manager._saveButton = save.Node;
        return (dialog, close);
    }

    private static (Node, Button) BuildSavePopup(Node container, PresetManager manager)
    {
        var (dialog, close) = Dialog(container, "PresetSavePopup", new Vector2(560, 470), out var card);
        Header(card, "이름 짓기", 235);
        Ui.Label(Ui.Centered(card, "Question", new Vector2(0, 130), new Vector2(480, 40)), "지금 입은 코디를 이 이름으로 저장해요", Fonts.Small, Palette.InkSoft);
        manager.presetNameInput = Ui.TextField(card, "NameInput", "프리셋 이름", new Vector2(0, 55), new Vector2(480, 88));
        // Limits the typed name to the length a preset allows; SavePreset only strips characters
        // and does not check the length itself.
        manager.presetNameInput.CharacterLimit = Preset.MaxNameLength;
        var confirm = Ui.PillButton(card, "ConfirmButton", "저장", new Vector2(0, -55), new Vector2(260, 88), Palette.DeepPink);
        confirm.OnClick.AddListener(manager.SavePreset);
        return (dialog, close);
    }
}
