using Parento.Engine;
using Parento.Game.gacha;
using Parento.Game.core;

namespace Parento.Game.wardrobe;

/// <summary>"Shop": the same stage from the bare default character, for trying on what is for sale.</summary>
public static class ShopScreen
{
    public const string Name = SceneNames.Shop;
    public const string Title = "상점";

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, () => Build());

    public static DressingScreen.DressingParts Build()
    {
        var parts = DressingScreen.Build(Title, isShop: true);
        new Node(PurchaseManager.NodeName).AddComponent<PurchaseManager>();
        return parts;
    }
}
