using Parento.Engine.Rendering;
using Parento.Game.GameDavaDuzor;

namespace Parento.Game.cashier;

/// <summary>One stage; a target of 0 marks the record stage.</summary>
public sealed class StageInfo
{
    public float limitTime = 60f;
    public int targetCusNumber = 10;
    public float[] productNumberRates = [1f, 0f, 0f];
    public List<CUSTOMERSORT> customerSorts = [];
    public List<PRODUCTSORT> productsorts = [];
}

public sealed class ProductInfo
{
    public PRODUCTSORT sort;
    public int price;
    public Sprite? sprite;
}

public sealed class CustomerInfo
{
    public float minTolerTime;
    public float maxTolerTime;
    public Sprite? sprite;

    /// <summary>A patience between the two bounds, from a uniform <paramref name="u"/> in [0, 1].</summary>
    public float GetTolerTime(float u) => minTolerTime + (maxTolerTime - minTolerTime) * u;

    public float GetTolerTime() => GetTolerTime(Parento.Model.WeightedPick.UnitInclusive(Parento.Model.Enums.rng));
}

public sealed class CoinInfo
{
    public COINSORT sort;
    public int price;
    /// <summary>Its picture on the change tray.</summary>
    public Sprite? onBoardSpr;
}
