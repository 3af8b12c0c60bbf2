namespace Parento.Server.Economy;

public enum SaveKind
{
    /// <summary>setjsondata.php: the record upload; the first one after sign-up must be the starting record.</summary>
    Upload,
    /// <summary>api_setuserdata.php: free changes and recycling.</summary>
    Plain,
    /// <summary>api_setcoindata.php.</summary>
    Coin,
    /// <summary>api_setgachadata.php.</summary>
    Gacha,
    /// <summary>api_setbgdata.php.</summary>
    Background,
}

/// <summary>The form fields of a save, as posted.</summary>
public sealed class SaveForm
{
    public string? Uid { get; init; }
    public string? Ouid { get; init; }
    public string? Target { get; init; }
    public string? Sort { get; init; }
    public string? Amount { get; init; }
    public string? Description { get; init; }
    public string? GachaName { get; init; }
    public string? Price { get; init; }
    public string? ClothingId { get; init; }
    public string? ClothingIdList { get; init; }
    public string? Rating { get; init; }
    public string? Item { get; init; }
    /// <summary>The job a heart purchase is for (a game job's name); older games do not send it.</summary>
    public string? Job { get; init; }

    /// <summary>The game job named by <see cref="Job"/>, null for none or anything else.</summary>
    public Parento.Model.PARTTIME? HeartJob => Job is "DavaDuzor" or "ZodAvuZir" or "Delivery" && Enum.TryParse<Parento.Model.PARTTIME>(Job, out var job) ? job : null;

    public static SaveForm From(IReadOnlyDictionary<string, string> f) => new()
    {
        Uid = f.GetValueOrDefault("uid"),
        Ouid = f.GetValueOrDefault("ouid"),
        Target = f.GetValueOrDefault("target"),
        Sort = f.GetValueOrDefault("sort"),
        Amount = f.GetValueOrDefault("amount"),
        Description = f.GetValueOrDefault("description"),
        GachaName = f.GetValueOrDefault("gachaName"),
        Price = f.GetValueOrDefault("price"),
        ClothingId = f.GetValueOrDefault("clothingID"),
        ClothingIdList = f.GetValueOrDefault("clothingIDList"),
        Rating = f.GetValueOrDefault("rating"),
        Item = f.GetValueOrDefault("item"),
        Job = f.GetValueOrDefault("job"),
    };
}
