using Parento.Model;

namespace Parento.Server.Operations;

/// <summary>
/// Observed rates of a gacha machine from the server's own draw log. HOOK: the server keeps no draw log yet (the
/// game draws on the device and the save reports what came out); once the server draws and logs each capsule,
/// register an implementation that counts the log's draws per rating, and the console shows it beside the odds.
/// </summary>
public interface IDrawRates
{
    /// <summary>Capsules drawn per rating from the machine, or null when no draw log exists.</summary>
    Task<IReadOnlyDictionary<CLOTHINGRATING, long>?> ObservedAsync(string machine, CancellationToken ct);
}

/// <summary>No draw log: the console says so instead of showing rates.</summary>
public sealed class NoDrawLog : IDrawRates
{
    public Task<IReadOnlyDictionary<CLOTHINGRATING, long>?> ObservedAsync(string machine, CancellationToken ct) =>
        Task.FromResult<IReadOnlyDictionary<CLOTHINGRATING, long>?>(null);
}
