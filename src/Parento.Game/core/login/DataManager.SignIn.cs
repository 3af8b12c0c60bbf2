using Parento.Game.core.login;

namespace Parento.Game.core;

// Sign-in's requests: the binding, the terms agreement and the duplicate-login check.
public sealed partial class DataManager
{
    /// <summary>The start-up screen's sign-in; the binding hands the terms popup to it.</summary>
    public LogInManager? logInManager;

    public void GetDevice() => RunTask(DeviceBinding.GetDevice(this));

    public void SettingAuth() => RunTask(DeviceBinding.SettingAuth(this));

    public void CheckDevice() => RunTask(DeviceBinding.CheckDevice(this));
}
