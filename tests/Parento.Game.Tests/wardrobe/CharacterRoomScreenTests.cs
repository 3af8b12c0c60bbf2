/*
 * Runs the room and shop scenes in a headless engine and checks the outfit history, the try-on
 * start and the saving of a record. Open gives the game a fresh player record, loads the scene and
 * waits for its manager to be initialised; a test then acts on that manager or clicks nodes by
 * path, and reads back the worn ids, button visibility, popups and sent requests. The constructor
 * has to register both scenes and prepare the login answer before Open is called. Worn lists are
 * mostly compared as exact sequences, so the order in which items went on is part of what is
 * checked.
 */
using System.Text.Json;
using Parento.Engine;
using Parento.Engine.Hosting;
using Parento.Engine.Services;
using Parento.Game.catalogue;
using Parento.Game.core;
using Parento.Game.core.requests;
using Parento.Game.home;
using Parento.Game.Tests.support;
using Parento.Game.wardrobe;
using Parento.Model;
using static Parento.Game.Tests.wardrobe.RoomWardrobe;
using Parento.Game.ui.popups;

namespace Parento.Game.Tests.wardrobe;

/// <summary>The "CharacterRoom" and "Shop" screens on a small wardrobe: history and its buttons, the shop's stage, the outfit save.</summary>
public sealed class CharacterRoomScreenTests : IDisposable
{
    private readonly Wardrobe _wardrobe = new(Entries);
    private GameHarness Game => _wardrobe.Game;
    private Driver Driver => Game.Engine.Driver;
    /// <summary>
    /// Looked up on each use because a scene load brings a new manager; a reference kept across a
    /// second Open would point at the old screen.
    /// </summary>
    private CharacterRoomManager Room => CharacterRoomManager.ins!;

    /// <summary>
    /// Holds a skin, a hair colour and an eye colour next to the drawn items, so it differs from
    /// the shop's bare character by the eyes, brows, both hairs and the top. Tests use Top as the
    /// sign that this outfit is on.
    /// </summary>
    private static readonly int[] Saved = [Body, 100003, DefaultHair, 120000, Eye, Brow, BackHair, FrontHair, Top];

    /// <summary>
    /// Scenes must be registered before Open can load them by name, and the login check needs an
    /// answer because both opening the room and saving send one.
    /// </summary>
    public CharacterRoomScreenTests()
    {
        CharacterRoomScreen.Register(Game.Engine.Runtime.Scenes);
        ShopScreen.Register(Game.Engine.Runtime.Scenes);
        Game.Answer<DuplicateLoginCheck>("success");
    }

    public void Dispose() => _wardrobe.Dispose();

    /// <summary>
    /// Passing no ids means the outfit in Saved, not an empty one. The record goes in before the
    /// scene loads, since the manager takes its starting outfit from it.
    /// </summary>
    private void Open(string scene, params int[] saved)
    {
        var record = NewPlayer.Create();
        record.userIndexID = "500";
        record.currentClothingIDList = [.. saved.Length > 0 ? saved : Saved];
        record.bgName = "b_3";
        Game.Data.UseRecord(record);
        Game.Engine.Runtime.Scenes.LoadImmediate(scene);
        Game.Engine.RunUntil(() => CharacterRoomManager.ins is { isInitialized: true }, 200);
        Game.Step();
    }

    /// <summary>A key pressed with modifiers held, then every key let go.</summary>
    private void Chord(Key key, params Key[] held)
    {
        Driver.PressKey(key, held);
        // The empty frame holds no keys, so a modifier from this chord cannot leak into the next
        // one, such as Ctrl+Z followed by Ctrl+Y.
        Game.Engine.Runtime.Input.Queue(new SyntheticFrame());
        Game.Step();
    }

    private (bool Undo, bool Redo) Buttons => (Driver.IsActive("Canvas/UndoButton"), Driver.IsActive("Canvas/RedoButton"));

    private static readonly (bool, bool) Neither = (false, false), UndoOnly = (true, false), RedoOnly = (false, true);

    /// <summary>
    /// The actions take the test instance as a parameter because this static data has no instance
    /// to reach the driver through. Left and right Control are both used, so either one has to
    /// work.
    /// </summary>
    public static TheoryData<string, Action<CharacterRoomScreenTests>, Action<CharacterRoomScreenTests>> HistoryControls => new()
    {
        { "buttons", t => t.Driver.Click("Canvas/UndoButton"), t => t.Driver.Click("Canvas/RedoButton") },
        { "Ctrl+Z and Ctrl+Y", t => t.Chord(Key.Z, Key.LeftControl), t => t.Chord((Key)89, Key.LeftControl) },
        { "Ctrl+Z and Ctrl+Shift+Z", t => t.Chord(Key.Z, Key.RightControl), t => t.Chord(Key.Z, Key.LeftControl, Key.LeftShift) },
    };

    [Fact]
    public void The_room_shows_how_many_items_are_owned_of_the_catalogue_and_the_shop_does_not()
    {
        Open(CharacterRoomScreen.Name);
        var owned = Game.Data.GetPossessionClothingIDList().Count;
        var catalogue = SourceManager.ins!.ReturnTotalClothingCount();
        // Makes sure the two numbers are different and not zero; otherwise a label with them
        // swapped or left at zero could still match.
        Assert.True(owned > 0 && catalogue > owned);
        Assert.Equal($"보유 아이템 : {owned} / {catalogue}개", Driver.ReadText("Canvas/ItemCount"));

        Game.Engine.Runtime.Scenes.LoadImmediate(ShopScreen.Name);
        // Asking for isShop as well keeps the room's manager, which is already initialised, from
        // ending the wait too early.
        Game.Engine.RunUntil(() => CharacterRoomManager.ins is { isInitialized: true, isShop: true }, 200);
        Assert.Null(Game.Engine.Runtime.FindPath("Canvas/ItemCount"));
    }

    public static TheoryData<string, Action<CharacterRoomScreenTests>> WholeOutfitChanges => new()
    {
        { "undo", t => t.Driver.Click("Canvas/UndoButton") },
        { "remove all", t => t.Driver.Click("Canvas/RemoveAllButton") },
        { "reset", t => t.Driver.Click("Canvas/ResetButton") },
    };

    [Theory]
    [MemberData(nameof(WholeOutfitChanges))]
    public void The_item_name_goes_back_to_its_hint_when_the_whole_outfit_changes(string change, Action<CharacterRoomScreenTests> act)
    {
        Open(CharacterRoomScreen.Name);
        // The change gives undo a step to go back to, and the name set next replaces the hint, so
        // its return can be seen.
        Room.SetClothingItem(FrontHair2);
        Room.SetNameText("옷" + FrontHair2);
        act(this);
        Game.Step();
        Assert.True(DressingScreen.ItemNameHint == Driver.ReadText("Canvas/ItemName/Text"), change);
    }

    [Theory]
    [MemberData(nameof(HistoryControls))]
    public void Undo_and_redo_show_as_the_history_allows_and_bring_the_outfits_back(string controls, Action<CharacterRoomScreenTests> undo, Action<CharacterRoomScreenTests> redo)
    {
        Open(CharacterRoomScreen.Name);
        // Opening the room costs exactly one login check.
        Assert.Single(Game.Sent<DuplicateLoginCheck>());
        Assert.True(Buttons == Neither, controls + ": after opening");
        var opened = Room.GetCurrentClothingIDList();
        Assert.Equal(Saved, opened);

        Room.SetClothingItem(FrontHair2);
        var changed = Room.GetCurrentClothingIDList();
        Assert.True(Buttons == UndoOnly, controls + ": after a change");

        undo(this);
        Assert.Equal(opened, Room.clothingIDList);
        Assert.True(Buttons == RedoOnly, controls + ": after undo");

        redo(this);
        Assert.Equal(changed, Room.clothingIDList);
        Assert.True(Buttons == UndoOnly, controls + ": after redo");

        undo(this);
        // Branches off after an undo: the step that redo would have restored is dropped, and the
        // next undo leads to the opened outfit, not to the one with FrontHair2.
        Room.SetClothingItem(Skirt);
        Assert.True(Buttons == UndoOnly, controls + ": a new change after undo clears redo");
        Assert.Equal([.. opened, Skirt], Room.clothingIDList);
        undo(this);
        Assert.Equal(opened, Room.clothingIDList);
    }

    /// <summary>
    /// The last column lists only drawn items, ids from 130000 up. An empty list still ends with
    /// the default body, a seventh accessory is dropped, and of two front hairs the later one
    /// stays.
    /// </summary>
    public static TheoryData<string, int[], int[]> WholeOutfits => new()
    {
        { "empty", [], [Body] },
        { "seven accessories", [Body, .. SixAccessories, BackgroundEffect], [Body, .. SixAccessories] },
        { "two front hairs", [Body, FrontHair, FrontHair2], [Body, FrontHair2] },
    };

    [Theory]
    [MemberData(nameof(WholeOutfits))]
    public void A_whole_outfit_goes_on_under_the_rules_silently_as_one_step(string outfit, int[] ids, int[] drawn)
    {
        Open(CharacterRoomScreen.Name);
        var opened = Room.GetCurrentClothingIDList();
        // Counts the event to show that a list of many items raises it once, not once per item.
        int changes = 0;
        Room.OutfitChanged += () => changes++;

        Room.SetClothingIDList([.. ids]);

        Assert.True(drawn.SequenceEqual(Room.clothingIDList.Where(id => id >= 130000)), outfit);
        // The outfit with seven accessories loses its last one without a notice, unlike a single
        // item put on with SetClothingItem.
        Assert.Empty(Game.OpenPopups);
        Assert.True(Buttons == UndoOnly);
        Assert.Equal(1, changes);
        Driver.Click("Canvas/UndoButton");
        Assert.Equal(opened, Room.clothingIDList);
    }

    /// <summary>
    /// History counts attempts, not differences: the outfit stays the same after the refusal, yet
    /// undo appears, and using it moves the step over to redo.
    /// </summary>
    [Fact]
    public void A_refused_accessory_still_records_a_step_that_undoes_to_the_same_outfit()
    {
        Open(CharacterRoomScreen.Name, [.. Saved, .. SixAccessories]);
        var worn = Room.GetCurrentClothingIDList();
        // Loading the saved outfit is the starting point and leaves no step to undo.
        Assert.True(Buttons == Neither);

        Room.SetClothingItem(BackgroundEffect);
        Assert.Equal([POPUP.AcceNotice], Game.OpenPopups);
        Assert.True(Buttons == UndoOnly);
        Driver.Back();
        Assert.Empty(Game.OpenPopups);

        Driver.Click("Canvas/UndoButton");
        Assert.Equal(worn, Room.clothingIDList);
        Assert.True(Buttons == RedoOnly);
    }

    /// <summary>
    /// Changes of each kind, most of which would leave a step to undo in the room. Body is worn
    /// from the start, so passing it to SetClothingItem takes it off, and the accessory row goes
    /// one past the limit of six.
    /// </summary>
    public static TheoryData<string, Action<CharacterRoomManager>> ShopChanges => new()
    {
        { "try on", r => r.SetClothingItem(Skirt) },
        { "take off", r => r.SetClothingItem(Body) },
        { "refused accessory", r => { foreach (var id in SixAccessories.Append(BackgroundEffect)) r.SetClothingItem(id); } },
        { "whole outfit", r => r.SetClothingIDList([.. Saved]) },
        { "remove all", r => r.RemoveAllClothingSort() },
        { "undo and redo", r => { r.SetClothingItem(Skirt); r.DoBackTask(); r.DoForwardTask(); } },
    };

    [Theory]
    [MemberData(nameof(ShopChanges))]
    public void The_shop_starts_from_the_bare_default_character_and_never_shows_undo_or_redo(string change, Action<CharacterRoomManager> act)
    {
        Open(ShopScreen.Name);
        Assert.True(Room.isShop);
        Assert.Equal([Body, 100003, DefaultHair, 120000], Room.clothingIDList);

        act(Room);
        // Tries the shortcut too, since hidden buttons alone would not show that the keyboard is
        // ignored.
        Chord(Key.Z, Key.LeftControl);
        Game.Step();

        Assert.True(Buttons == Neither, change);
        // The shop records no history at all; it does not merely hide the buttons.
        Assert.Empty(Room.clothingIDBackTaskList);
    }

    [Fact]
    public void One_tap_tries_the_shop_on_the_players_own_character_and_the_choice_is_remembered()
    {
        int[] bare = [Body, 100003, DefaultHair, 120000];
        Open(ShopScreen.Name);
        Assert.Equal(bare, Room.clothingIDList);
        Room.SetClothingItem(Skirt);
        Driver.Click("Canvas/TryOnButton");
        // Top is in the saved outfit but not on the bare character, so its arrival marks the end
        // of the switch.
        Game.Engine.RunUntil(() => Room.GetIsClothingOnList(Top), 100);
        // The player as saved, with what was being tried on over it.
        Assert.Equal([.. Saved, Skirt], Room.clothingIDList);
        Assert.Equal(1, Preferences.GetInt(CharacterRoomManager.TryOnMinePreference));

        // Opening again reads the stored choice, so the shop now starts from Saved instead of the
        // bare character.
        Open(ShopScreen.Name);
        Assert.Equal(Saved, Room.clothingIDList);
        // Reset goes back to the chosen start.
        Room.SetClothingItem(Skirt);
        Driver.Click("Canvas/ResetButton");
        // Top is already on here, so it is the skirt going away that shows the reset has happened.
        Game.Engine.RunUntil(() => !Room.GetIsClothingOnList(Skirt) && Room.GetIsClothingOnList(Top), 100);
        Room.SetClothingItem(Skirt);
        Driver.Click("Canvas/TryOnButton");
        Game.Engine.RunUntil(() => !Room.GetIsClothingOnList(Top), 100);
        Assert.Equal([.. bare, Skirt], Room.clothingIDList);
        Assert.Equal(0, Preferences.GetInt(CharacterRoomManager.TryOnMinePreference));
    }

    /// <summary>
    /// Only the front hair is passed in, yet the back hair comes and goes with it. The bare
    /// character wears neither, so both changes come from these two calls.
    /// </summary>
    [Fact]
    public void In_the_shop_a_front_hair_is_tried_on_and_off_with_its_back_hair()
    {
        Open(ShopScreen.Name);
        Room.SetClothingItem(FrontHair);
        Assert.True(Room.GetIsClothingOnList(FrontHair) && Room.GetIsClothingOnList(BackHair));
        Room.SetClothingItem(FrontHair);
        Assert.False(Room.GetIsClothingOnList(FrontHair) || Room.GetIsClothingOnList(BackHair));
    }

    [Fact]
    public void Reset_puts_the_saved_outfit_back_and_records_it()
    {
        Open(CharacterRoomScreen.Name);
        Room.SetClothingItem(Skirt);
        // Top is part of Saved, so this call takes it off. The reset therefore has to remove one
        // item and bring another back in its old place.
        Room.SetClothingItem(Top);
        Driver.Click("Canvas/ResetButton");
        Game.Engine.RunUntil(() => Room.clothingIDList.SequenceEqual(Saved), 100);
        Assert.Equal(Saved, Room.clothingIDList);
        // The newest entry of the back list is the outfit now worn, not the one before it.
        Assert.Equal(Saved, Room.clothingIDBackTaskList[^1]);
    }

    private static string SaveAnswer(string state, Player server) =>
        JsonSerializer.Serialize(new { state, userdata = PlayerJson.Write(server), msg = "" });

    /// <summary>
    /// A null background means the preference must stay unwritten, which is read back below as an
    /// empty string.
    /// </summary>
    public static TheoryData<string, POPUP, string?> SaveAnswers => new()
    {
        { "success", POPUP.SaveCharacter, "b_3" },
        { "fail", POPUP.CommonNotice, null },
    };

    [Theory]
    [MemberData(nameof(SaveAnswers))]
    public void Saving_checks_the_login_then_sends_the_worn_outfit_and_background_with_the_record(string state, POPUP popup, string? storedBackground)
    {
        Open(CharacterRoomScreen.Name);
        Room.SetClothingItem(Skirt);
        // The background panel's choice goes with the outfit.
        BackgroundManager.ins!.SetBg("b_3");
        var worn = Room.GetCurrentClothingIDList();
        Game.Answer<RecordSave>(SaveAnswer(state, Game.Data.playerData.Clone()));
        // Counted beforehand because opening the room has already sent a check; only the increase
        // belongs to the save.
        int checks = Game.Count<DuplicateLoginCheck>();

        Driver.Click("Canvas/SaveButton");
        Game.Engine.RunUntil(() => Game.OpenPopups.Count > 0, 60);

        Assert.Equal(checks + 1, Game.Count<DuplicateLoginCheck>());
        // The whole player record travels as JSON in the "target" field, so the outfit and
        // background are read from what was really sent.
        var sent = Player.FromJson(Assert.Single(Game.Sent<RecordSave>()).Fields.First(f => f.Key == "target").Value);
        Assert.Equal(worn, sent.currentClothingIDList!);
        Assert.Equal("b_3", sent.bgName);
        Assert.Equal([popup], Game.OpenPopups);
        if (popup == POPUP.CommonNotice)
            Assert.Equal(CharacterRoomManager.SaveFailText, PopupManager.FirstActiveText(Game.Popups.currentPopups[0].Node)?.Value);
        Assert.Equal(storedBackground ?? "", Preferences.GetString(CharacterRoomManager.BackgroundPreference));
    }

    [Fact]
    public void Only_the_first_saved_outfit_asks_Home_for_a_new_profile_picture()
    {
        Open(CharacterRoomScreen.Name);
        Game.Answer<RecordSave>(SaveAnswer("success", Game.Data.playerData.Clone()));
        var owed = new List<bool>();
        for (int i = 0; i < 2; i++)
        {
            // Cleared before each save, so the value read afterwards can only come from that save.
            Game.Data.wantsProfilePicture = false;
            Driver.Click("Canvas/SaveButton");
            Game.Engine.RunUntil(() => Game.OpenPopups.Count > 0, 60);
            owed.Add(Game.Data.wantsProfilePicture);
            // The popup has to be gone before the next round, or the wait for an open popup would
            // end at once on the old one.
            Game.Popups.DestroyLastTargetPopup(POPUP.SaveCharacter);
            Game.Step(3);
        }
        Assert.Equal([true, false], owed);
    }
}
