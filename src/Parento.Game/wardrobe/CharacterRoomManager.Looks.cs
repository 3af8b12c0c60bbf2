using Parento.Engine.UI;
using Parento.Model;

namespace Parento.Game.wardrobe;

// Stand-ins for the room's members that the preset and background panels call. // wired at merge
public sealed partial class CharacterRoomManager
{
    public static CharacterRoomManager? ins; // wired at merge

    /// <summary>The room's name label. // wired at merge</summary>
    public Text? clothingNameText;

    /// <summary>The picture behind the stage. // wired at merge</summary>
    public Image? backgroundImage;

    protected override void Awake() => ins = this; // wired at merge

    protected override void OnDestroy() // wired at merge
    {
        if (ins == this) ins = null;
    }

    public void SetNameText(string name) // wired at merge
    {
        if (clothingNameText != null) clothingNameText.Value = name;
    }

    /// <summary>Replaces the outfit, putting the ids on in order under the two limits, silently. // wired at merge</summary>
    public void SetClothingIDList(List<int> ids)
    {
        clothingIDList = [];
        foreach (var id in ids)
        {
            var slot = ClothingId.SlotOf(id);
            if (IsAccessory(slot) && clothingIDList.Count(w => IsAccessory(ClothingId.SlotOf(w))) >= 6) continue;
            if (slot == CLOTHING.FaceEffect && clothingIDList.Count(w => ClothingId.SlotOf(w) == CLOTHING.FaceEffect) >= 3) continue;
            if (!IsAccessory(slot) && slot != CLOTHING.FaceEffect) clothingIDList.RemoveAll(w => ClothingId.SlotOf(w) == slot);
            clothingIDList.Add(id);
        }
    }

    private static bool IsAccessory(CLOTHING slot) => slot is CLOTHING.BackgroundEffect or CLOTHING.Wing or CLOTHING.HairDeco
        or CLOTHING.FaceDeco or CLOTHING.NeckDeco; // wired at merge
}
