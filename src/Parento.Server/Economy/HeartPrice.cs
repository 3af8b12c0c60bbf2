using Parento.Server.Storage;

namespace Parento.Server.Economy;

/// <summary>The operator's heart price, read again at most every five seconds.</summary>
public sealed class HeartPrice(Database db)
{
    private sealed record Cached(long Until, int Price);
    private volatile Cached? _cached;

    public async Task<int> GetAsync(CancellationToken ct)
    {
        if (_cached is { } cached && cached.Until > Environment.TickCount64) return cached.Price;
        var setting = await db.ReadAsync(s => Settings.GetNumberAsync(s, Settings.HeartPrice), ct);
        // Out of range counts as no price (refused), never as a number cut to 32 bits.
        var price = setting is > 0 and <= int.MaxValue ? (int)setting : 0;
        _cached = new Cached(Environment.TickCount64 + 5000, price);
        return price;
    }
}
