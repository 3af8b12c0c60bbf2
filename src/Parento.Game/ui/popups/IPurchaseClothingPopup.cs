namespace Parento.Game.ui.popups;

/// <summary>What the purchase question's root offers: the items to buy, their counts and the row that asked.</summary>
public interface IPurchaseClothingPopup
{
    void SetPCP(List<int> IDValue, List<int> numberValue, object? CIValue);
}
