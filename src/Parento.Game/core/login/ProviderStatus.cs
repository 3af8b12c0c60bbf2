using Parento.Engine;
using Parento.Engine.UI;

namespace Parento.Game.core.login;

/// <summary>
/// The provider controls' status: the short progress words go to the log; the label under the control
/// shows a Korean line only when the sign-in failed, and nothing otherwise.
/// </summary>
public static partial class ProviderStatus
{
    [System.Text.RegularExpressions.GeneratedRegex(@"\S+@\S+")]
    private static partial System.Text.RegularExpressions.Regex Email();

    public const string FailedText = "로그인하지 못했어요. 다시 시도해 주세요.";

    public static void Show(Text? label, string provider, string word, bool failed = false)
    {
        Log.Info($"sign-in {provider}: {Email().Replace(word, "(e-mail)")}");
        if (label != null) label.Value = failed ? FailedText : "";
    }
}
