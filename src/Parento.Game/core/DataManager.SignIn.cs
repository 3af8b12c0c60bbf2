using Parento.Game.core.login;

namespace Parento.Game.core;

// Sign-in's requests: the binding, the terms agreement and the duplicate-login check.
public sealed partial class DataManager
{
    /// <summary>The binding found the terms not yet agreed to; the start-up screen's sign-in shows its terms popup.</summary>
    public event Action? termsAgreementNeeded;

    public void AskForTermsAgreement() => termsAgreementNeeded?.Invoke();

    public void GetDevice() => RunTask(DeviceBinding.GetDevice(this));

    public void SettingAuth() => RunTask(DeviceBinding.SettingAuth(this));

    public void CheckDevice() => RunTask(DeviceBinding.CheckDevice(this));
}
