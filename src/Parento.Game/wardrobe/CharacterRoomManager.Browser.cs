using Parento.Engine.UI;

namespace Parento.Game.wardrobe;

// The members the wardrobe browser calls, as thin stand-ins until the room's rules join them. // wired at merge
public sealed partial class CharacterRoomManager
{
    public static CharacterRoomManager? ins; // wired at merge
    public bool isShop; // wired at merge
    public Text? TotalItemCountText; // wired at merge
    public Text? clothingNameText; // wired at merge
    public event Action? OutfitChanged; // wired at merge

    /// <summary>A wardrobe tile's tap: on when off, off when on (the slot rules come with the room). // wired at merge</summary>
    public void SetClothingItem(int clothingID) // wired at merge
    {
        if (!clothingIDList.Remove(clothingID)) clothingIDList.Add(clothingID);
        OutfitChanged?.Invoke();
    }

    public void SetNameText(string name) // wired at merge
    {
        if (clothingNameText != null) clothingNameText.Value = name;
    }
}
