/*
 * Fills the settings panel and handles its actions. On start it writes the account line and sets
 * both sound icons; the sound handlers pass the change to SoundManager, then redraw the icons from
 * its state. Sign-out runs as a coroutine that clears the saved login keys, signs out by
 * ServerTool.SNSType and ends with a restart popup.
 */
using System.Collections;
using Parento.Engine;
using Parento.Engine.Services;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.platform;
using Parento.Model;
using Parento.Game.ui.popups;
using Parento.Game.core.sound;

namespace Parento.Game.core.login;

/// <summary>The settings panel: the signed-in account, the sound switches, sign-out.</summary>
public sealed class SettingManager : Behaviour
{
    public const string LogoutText = "로그아웃으로 인하여\n앱을 재실행 해주시기 바랍니다.";

    public Text? socialText;
    public Image? bgmSwitchImg;
    public Image? seSwitchImg;
    public Sprite? onSwitchSpr;
    public Sprite? offSwitchSpr;
    public FBLogin? facebook;

    protected override void Start()
    {
        if (socialText != null) socialText.Value = SnsNames.SocialText(ServerTool.SNSType, ServerTool.SNSEmail);
        CheckIsMute();
    }

    public static string GetSNSTYPE() => SnsNames.GetSNSTYPE(ServerTool.SNSType);

    public void ConvertMuteBGM()
    {
        SoundManager.ins?.ConvertMuteBGM();
        CheckIsMute();
    }

    public void ConvertMuteSE()
    {
        SoundManager.ins?.ConvertMuteSE();
        CheckIsMute();
    }

    public void CheckIsMute()
    {
        // The mute state lives in SoundManager, not here; without one, the icons keep their
        // current sprites.
        var sound = SoundManager.ins;
        if (sound == null) return;
        if (bgmSwitchImg != null) bgmSwitchImg.Sprite = sound.GetIsBGMMuted() ? offSwitchSpr : onSwitchSpr;
        if (seSwitchImg != null) seSwitchImg.Sprite = sound.GetIsSEMuted() ? offSwitchSpr : onSwitchSpr;
    }

    public void SNSLogout() => StartCoroutine(Logout());

    private IEnumerator Logout()
    {
        // An SNSType that matches no case below still loses these keys and gets the popup.
        Preferences.DeleteKey("TYPE");
        Preferences.DeleteKey("EMAIL");
        Preferences.Save();
        switch (ServerTool.SNSType)
        {
            case SnsNames.Google:
                SignInProviders.Get(SnsNames.Google).SignOut();
                AuthService.DefaultInstance.SignOut();
                break;
            case SnsNames.Facebook:
                var fb = SignInProviders.Get(SnsNames.Facebook);
                fb.SignOut();
                // The loop below polls every 0.1 s, holding back the popup until IsLoggedIn is
                // false; a null facebook skips both steps.
                facebook?.LogOut();
                while (facebook is { IsLoggedIn: true }) yield return Wait.Seconds(0.1);
                break;
            case SnsNames.Apple:
                // An existing auth user is deleted, not just signed out; the provider's SignOut
                // runs only when there is none.
                if (AuthService.DefaultInstance.CurrentUser != null) AuthService.DefaultInstance.DeleteCurrentUser();
                else SignInProviders.Get(SnsNames.Apple).SignOut();
                break;
        }
        PopupManager.ins?.ShowPopup(POPUP.Error, true, LogoutText);
    }
}
