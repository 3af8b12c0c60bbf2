using System.Collections;

namespace Parento.Game.core;

// Chain steps that sign-in, the version checks, the record load and the part-time jobs fill in.
// Until they do, each lets the chain pass.
public sealed partial class DataManager
{
    /// <summary>Step 1: the store-version check; sets <see cref="isUpdateCheck"/> when the start-up may go on.</summary>
    public IEnumerator AppVersionCheck()
    {
        isUpdateCheck = true;
        yield break;
    }

    /// <summary>Called by the control that declines a suggested update.</summary>
    public void CheckUpdate() => isUpdateCheck = true;

    /// <summary>Step 5: the minimum-version checks; a client below the minimum calls <see cref="StopEveryTask"/>.</summary>
    public IEnumerator GetForceUpdateVersion()
    {
        yield break;
    }

    /// <summary>Step 6: the legacy-id check; sets <see cref="restore_uid"/> and <see cref="isResotre"/>.</summary>
    public IEnumerator CheckOldUid()
    {
        yield break;
    }

    /// <summary>Step 7: loads the stored record into <see cref="playerData"/>, or signs a new account up.</summary>
    public IEnumerator LoadingJsonData()
    {
        yield break;
    }

    /// <summary>Step 12: the part-time table.</summary>
    public IEnumerator LoadPartTimeTable()
    {
        yield break;
    }
}
