using System.Numerics;
using Parento.Engine;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Model;
using Parento.Game.ui.popups;

namespace Parento.Game.wardrobe;

/// <summary>One preset slot: a small picture of its outfit (a soft figure while it is empty), its name, and its saves.</summary>
public sealed class PresetItem : Behaviour
{
    public const string SaveFailText = "프리셋 저장에 실패했습니다!";
    /// <summary>The character picture fits the tile at this scale; raised so the face is in view.</summary>
    public const float PictureScale = 0.32f;
    public static readonly Vector2 PictureOffset = new(0, -16);

    public PresetManager? PM;
    public Image? thisImg;
    public Node? maneImgObj;
    public Preset? thisPreset;
    public CharacterImageMaker? CIMIns;
    public Node? imageMaskTrans;
    public Text? nameText;
    public bool hasLoaded;
    public int index;

    public void SetThisPreset(Preset? value)
    {
        // The same outfit keeps its picture, so reopening the panel does not rebuild every tile.
        bool same = hasLoaded && (thisPreset?.clothingIDList ?? []).SequenceEqual(value?.clothingIDList ?? []);
        thisPreset = value;
        if (nameText != null) nameText.Value = value?.presetName ?? "";
        if (same) return;
        hasLoaded = false;
        LoadItem();
    }

    /// <summary>Builds the tile's picture once; an empty preset shows the placeholder.</summary>
    public void LoadItem()
    {
        if (hasLoaded) return;
        if (CIMIns != null)
        {
            CIMIns.Node.Destroy();
            CIMIns = null;
        }
        var ids = thisPreset?.clothingIDList ?? [];
        maneImgObj?.SetActive(ids.Count == 0);
        if (ids.Count > 0 && imageMaskTrans != null)
        {
            CIMIns = CharacterImageMaker.Create(imageMaskTrans, "Character", ids);
            CIMIns.Node.LocalScale = new Vector2(PictureScale, PictureScale);
            CIMIns.Node.RectTransform!.AnchoredPosition = PictureOffset;
        }
        hasLoaded = true;
    }

    /// <summary>A tap: the name goes to the room's label and the preset dialog opens for this slot.</summary>
    public void OnTap()
    {
        var name = thisPreset?.presetName ?? "";
        CharacterRoomManager.ins?.SetNameText(name);
        PM?.ShowPresetPopup(index, name);
    }

    /// <summary>Puts the preset on: an empty preset only changes the name label.</summary>
    public void ApplyPreset()
    {
        var room = CharacterRoomManager.ins;
        room?.SetNameText(thisPreset?.presetName ?? "");
        if (thisPreset?.clothingIDList is not { Count: > 0 } ids) return;
        room?.SetClothingIDList([.. ids]);
    }

    /// <summary>Stores the worn outfit under <paramref name="nameValue"/> in this slot and saves the record.</summary>
    public void SavePreset(string nameValue)
    {
        if (DataManager.instance is not { } data) return;
        var worn = CharacterRoomManager.ins?.clothingIDList ?? [];
        var preset = new Preset { presetName = nameValue, clothingIDList = [.. worn] };
        thisPreset = preset;
        if (nameText != null) nameText.Value = nameValue;
        CharacterRoomManager.ins?.SetNameText(nameValue);
        data.SetSaveCallBack(SuccessCallBack, FailCallBack);
        data.SetTargetPreset(index, preset);
    }

    public void SuccessCallBack()
    {
        if (IsDestroyed) return;
        // The live record is the server's copy now; the tile shows what it holds.
        thisPreset = DataManager.instance?.GetPreset(index) ?? thisPreset;
        hasLoaded = false;
        LoadItem();
    }

    public void FailCallBack()
    {
        if (!IsDestroyed)
        {
            thisPreset = DataManager.instance?.GetPreset(index);
            var name = thisPreset?.presetName ?? "";
            if (nameText != null) nameText.Value = name;
            CharacterRoomManager.ins?.SetNameText(name);
            hasLoaded = false;
            LoadItem();
        }
        PopupManager.ins?.ShowPopup(POPUP.CommonNotice, false, SaveFailText);
    }
}
