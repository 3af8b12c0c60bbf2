using System.Collections;
using Parento.Game.core.record;
using Parento.Game.core.version;

namespace Parento.Game.core;

// Chain steps filled by the version checks, the record load and the part-time hearts.
public sealed partial class DataManager
{
    /// <summary>Step 1: the store-version check; sets <see cref="isUpdateCheck"/> when the start-up may go on.</summary>
    public IEnumerator AppVersionCheck() => VersionCheck.AppVersionCheck(this);

    /// <summary>Called by the control that declines a suggested update.</summary>
    public void CheckUpdate() => isUpdateCheck = true;

    /// <summary>Step 5: the minimum-version checks; a client below the minimum calls <see cref="StopEveryTask"/>.</summary>
    public IEnumerator GetForceUpdateVersion() => VersionCheck.GetForceUpdateVersion(this);

    /// <summary>Step 6: the legacy-id check; sets <see cref="restore_uid"/> and <see cref="isResotre"/>.</summary>
    public IEnumerator CheckOldUid() => RecordLoader.CheckOldUid(this);

    /// <summary>Step 7: loads the stored record into <see cref="playerData"/>, or signs a new account up.</summary>
    public IEnumerator LoadingJsonData() => RecordLoader.LoadingJsonData(this);

    /// <summary>Step 12: the part-time table.</summary>
    public IEnumerator LoadPartTimeTable()
    {
        if (GameRun.Current.Screens.LoadPartTimeTable() is { } load)
            yield return load;
    }
}
