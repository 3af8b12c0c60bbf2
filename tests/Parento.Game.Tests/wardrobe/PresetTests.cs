/*
 * Exercises the preset panel through its real buttons: tapping a tile opens a dialog that applies
 * the preset to the stage or leads to a second dialog that saves the worn outfit under a name.
 * Each test sets Room.clothingIDList as the worn outfit and, where needed, the player's
 * presetList, then checks stage, label, tiles and sent RecordSave requests. A save changes the
 * local record at once, while the tile's picture waits for the reply, so the save tests script an
 * answer and step the engine before checking the result.
 */
using System.Text.Json;
using Parento.Engine;
using Parento.Engine.Net;
using Parento.Game.Tests.support;
using Parento.Game.core.requests;
using Parento.Game.wardrobe;
using Parento.Model;

namespace Parento.Game.Tests.wardrobe;

public sealed class PresetTests : IDisposable
{
    /// <summary>
    /// Must match the container name given in the constructor, since every click path is built from
    /// it.
    /// </summary>
    private const string Panel = "Canvas/PresetPanel/";

    /// <summary>
    /// The test framework creates a new instance per case, so each data row starts its own game and
    /// panel.
    /// </summary>
    private readonly LooksScreen _screen = new();
    private readonly Node _container;
    private readonly PresetManager _presets;

    public PresetTests()
    {
        _container = _screen.Container("PresetPanel");
        _presets = PresetManager.Build(_container);
    }

    public void Dispose() => _screen.Dispose();

    private GameHarness Game => _screen.Game;

    /// <summary>
    /// The anonymous object's property names become the JSON keys of the reply, with the given
    /// player as the record the server claims to hold.
    /// </summary>
    private static ScriptedResponse Answer(string state, Player server) =>
        ScriptedResponse.Text(JsonSerializer.Serialize(new { state, userdata = PlayerJson.Write(server), msg = "" }));

    /// <summary>
    /// Writes to the local record only and sends nothing. Call it before the panel is opened, so
    /// that the tiles are filled from it.
    /// </summary>
    private void SetPreset(int index, string name, params int[] ids) =>
        Game.Data.playerData.presetList![index] = new Preset { presetName = name, clothingIDList = [.. ids] };

    /// <summary>
    /// Takes a zero-based index while the tile nodes count from one: Tap(2) clicks Preset3. It
    /// opens the panel first.
    /// </summary>
    private void Tap(int index)
    {
        _screen.Open(_container);
        _screen.Click(Panel + $"Card/Presets/Preset{index + 1}");
    }

    /// <summary>
    /// Columns are preset name, preset ids and the ids worn afterwards. In the second row 270000 is
    /// the seventh accessory and is dropped, while 100003 is added at the front of the list.
    /// </summary>
    public static TheoryData<string, int[], int[]> Applied => new()
    {
        // An empty preset only names the outfit.
        { "empty", [], [150000, 310000, 100003] },
        // Seven accessories: the first six go on, silently.
        // The body colour the preset lacks is put on with its default.
        { "seven accessories", [150000, 130000, 130001, 140000, 140001, 180000, 180001, 270000], [100003, 150000, 130000, 130001, 140000, 140001, 180000, 180001] },
        { "a full outfit", [100003, 150000, 310001, 280000], [100003, 150000, 310001, 280000] },
    };

    [Theory]
    [MemberData(nameof(Applied))]
    public void Applying_a_preset_puts_its_outfit_on_and_names_it(string name, int[] preset, int[] worn)
    {
        // The outfit worn beforehand is what the empty preset must leave untouched; the other rows
        // replace it entirely.
        _screen.Room.clothingIDList = [150000, 310000, 100003];
        SetPreset(2, name, preset);

        Tap(2);
        Assert.True(_presets.presetPopupObj!.ActiveSelf);
        // An empty preset has nothing to put on, so its dialog offers only the save; the rule still holds for it.
        bool empty = preset.Length == 0;
        Assert.Equal(!empty, Game.Engine.Driver.IsActive(Panel + "PresetPopup/Card/ApplyButton"));
        Assert.Equal(empty ? PresetManager.EmptyQuestion : PresetManager.Question, Game.Engine.Driver.ReadText(Panel + "PresetPopup/Card/Question"));
        if (empty) _presets.ApplyPreset();
        else _screen.Click(Panel + "PresetPopup/Card/ApplyButton");

        // Compares order as well as content, so a change in where a default colour is inserted
        // shows up here.
        Assert.Equal(worn, _screen.Room.clothingIDList);
        Assert.Equal(name, _screen.NameLabel.Value);
        Assert.False(_presets.presetPopupObj.ActiveSelf);
        Assert.Empty(Game.OpenPopups);
        // Applying changes only the stage; nothing is saved to the server.
        Assert.Equal(0, Game.Count<RecordSave>());
    }

    /// <summary>
    /// An emoji such as 🌸 (U+1F338) takes two surrogate chars in a .NET string and is removed,
    /// whereas ✨ (U+2728) is a single ordinary char and is kept. A name made only of emoji becomes
    /// empty and is still saved.
    /// </summary>
    public static TheoryData<string, string> Names => new()
    {
        { "봄 나들이🌸", "봄 나들이" },
        { "🎀💕", "" },
        // Signs below the surrogates stay.
        { "반짝✨", "반짝✨" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Saving_stores_the_worn_outfit_under_the_name_without_emoji(string typed, string stored)
    {
        int[] worn = [100003, 110000, 120000, 150000, 310000];
        _screen.Room.clothingIDList = [.. worn];
        // Echoes the sent record back as the server's own, so the state after the reply equals
        // what the client asked for.
        Game.Answer<RecordSave>(r => Answer("success", Player.FromJson(r.Field("target")!)));

        Tap(1);
        _screen.Click(Panel + "PresetPopup/Card/SaveButton");
        Assert.Equal("빈 프리셋_2", _presets.presetNameInput!.Text);
        // Clears the suggested name, so the stored name can come only from the typed text. Typing
        // does not submit; the confirm button starts the save.
        _presets.presetNameInput.Text = "";
        Game.Engine.Driver.Type(Panel + "PresetSavePopup/Card/NameInput", typed, submit: false);
        _screen.Click(Panel + "PresetSavePopup/Card/ConfirmButton");

        var sent = Player.FromJson(Assert.Single(Game.Sent<RecordSave>()).Field("target")!);
        Assert.Equal(stored, sent.presetList![1].presetName);
        Assert.Equal(worn, sent.presetList[1].clothingIDList);
        // The neighbouring preset keeps its name, which shows that only index 1 was written.
        Assert.Equal("빈 프리셋_1", sent.presetList[0].presetName);
        Assert.Equal((stored, stored), (_screen.NameLabel.Value, _presets.presetItems[1].nameText!.Value));
        Assert.False(_presets.presetPopupObj!.ActiveSelf);
        Assert.False(_presets.presetSavePopupObj!.ActiveSelf);
    }

    /// <summary>
    /// Separates the two moments of a save: the record holds the new preset immediately, but the
    /// tile keeps its placeholder until the reply has been handled.
    /// </summary>
    [Fact]
    public void A_saved_preset_is_a_copy_of_the_outfit_and_its_tile_shows_it_after_the_server_agrees()
    {
        _screen.Room.clothingIDList = [150000, 310000];
        Game.Answer<RecordSave>(r => Answer("success", Player.FromJson(r.Field("target")!)));
        _screen.Open(_container);
        var tile = _presets.presetItems[0];
        Assert.True(tile.maneImgObj!.ActiveSelf);
        Assert.Null(tile.CIMIns);

        tile.SavePreset("외출");
        // Changes the worn list after saving; if the preset shared that list, 280000 would turn up
        // in it on the next line.
        _screen.Room.clothingIDList.Add(280000);
        Assert.Equal([150000, 310000], Game.Data.GetPreset(0)!.clothingIDList);
        Assert.True(tile.maneImgObj.ActiveSelf);
        Game.Step(5);

        Assert.False(tile.maneImgObj.ActiveSelf);
        Assert.Equal([150000, 310000], tile.CIMIns!.clothingIDList);

        // Reopening the panel keeps the picture it has.
        var picture = tile.CIMIns;
        // Closing and reopening must keep the same picture instance, not merely an equal one.
        _container.SetActive(false);
        _screen.Open(_container);
        Assert.Same(picture, tile.CIMIns);
    }

    [Fact]
    public void A_refused_save_shows_the_servers_preset_again_with_the_notice()
    {
        SetPreset(0, "원래 코디", 150000, 310001);
        // Cloned after the preset is set and before the save, so the refusal carries the old
        // preset and the client has something to return to.
        var server = Game.Data.playerData.Clone();
        _screen.Room.clothingIDList = [150000, 310000];
        Game.Answer<RecordSave>(Answer("fail", server));
        _screen.Open(_container);

        _presets.presetItems[0].SavePreset("새 코디");
        Game.Step(5);

        // The label, the tile's name and its preset all return to the server's version, although
        // the stage was wearing another outfit when the save was tried.
        Assert.Equal("원래 코디", _screen.NameLabel.Value);
        Assert.Equal("원래 코디", _presets.presetItems[0].nameText!.Value);
        Assert.Equal([150000, 310001], _presets.presetItems[0].thisPreset!.clothingIDList);
        Assert.Equal([POPUP.CommonNotice], Game.OpenPopups);
        Assert.Equal(PresetItem.SaveFailText, _screen.PopupText());
    }

    [Fact]
    public void The_panel_shows_one_tile_per_preset_and_escape_closes_the_top_most_first()
    {
        _screen.Open(_container);
        Assert.Equal(["빈 프리셋_1", "빈 프리셋_2", "빈 프리셋_3", "빈 프리셋_4"], _presets.presetItems.Select(t => t.nameText!.Value));

        _screen.Click(Panel + "Card/Presets/Preset4");
        _screen.Click(Panel + "PresetPopup/Card/SaveButton");
        Assert.Equal("빈 프리셋_4", _presets.presetNameInput!.Text);

        // Listed from the top layer down. After press i the layers 0 to i are closed and the rest
        // still open, so the first press gives false, true, true.
        Node[] layers = [_presets.presetSavePopupObj!, _presets.presetPopupObj!, _container];
        for (int i = 0; i < layers.Length; i++)
        {
            _screen.Back.Press();
            Assert.Equal(layers.Select((n, j) => j > i), layers.Select(n => n.ActiveSelf));
        }
    }
}
