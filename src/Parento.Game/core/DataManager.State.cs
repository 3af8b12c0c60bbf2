using System.Collections;
using Parento.Engine;
using Parento.Model;

namespace Parento.Game.core;

// The change signals of the live record, and which records may go back to the server.
public sealed partial class DataManager
{
    /// <summary>What screens bind to; follows every change of the live record made through this manager.</summary>
    public PlayerState State { get; } = new();

    /// <summary>
    /// True once the live record is the account's own: read from the server, created by a successful sign-up
    /// or adopted from a save answer. The empty record of a failed load never overwrites the stored one.
    /// </summary>
    public bool HasLoadedRecord { get; private set; }

    /// <summary>Makes <paramref name="record"/> the live record, one that came from (or was accepted by) the server.</summary>
    public void UseRecord(Player record)
    {
        playerData = record;
        HasLoadedRecord = true;
        NotifyPlayerChanged();
    }

    /// <summary>Tells the bound screens that the live record changed; code that edits <see cref="playerData"/> by hand calls it.</summary>
    public void NotifyPlayerChanged() => State.Sync(playerData);

    /// <summary>Starts a save unless the run is halted or the live record is not the account's own.</summary>
    private Coroutine? RunSave(IEnumerator save)
    {
        if (!HasLoadedRecord)
        {
            Log.Warn("save not sent: the live record was never loaded");
            return null;
        }
        return RunTask(save);
    }
}
