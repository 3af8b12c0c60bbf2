/*
 * Signs an operator in by name, password and code, then sends them back to the console page they
 * came from. It derives from PageModel and is marked OpsPublic because nobody is signed in yet at
 * this point.
 */
using Microsoft.AspNetCore.Mvc;
using Microsoft.AspNetCore.Mvc.RazorPages;
using Parento.Server.Api;

namespace Parento.Server.WebConsole.Pages;

[OpsPublic]
public sealed class SignInModel(OpsSignIn signIn) : PageModel
{
    public string? Message { get; private set; }
    public string Back { get; private set; } = OpsConsole.Root;

    public void OnGet(string? back) => Back = SafeBack(back);

    public async Task<IActionResult> OnPostAsync(string? name, string? password, string? code, string? back)
    {
        // The value has travelled through the browser since the GET, so it is checked again before
        // the redirect uses it.
        Back = SafeBack(back);
        var (state, token, wait) = await signIn.SignInAsync(name, password, code, ClientAddress.Of(HttpContext));
        switch (state)
        {
            case OpsSignInState.Success:
                Response.Cookies.Append(OpsConsole.SessionCookie, token!, OpsSignIn.CookieOptions(Request));
                return LocalRedirect(Back);
            case OpsSignInState.Throttled:
                // Rounded up, so a wait of 12.3 seconds is shown as 13 and nobody is told to retry
                // too early.
                Message = $"로그인 시도가 너무 많아요. {Math.Ceiling(wait.TotalSeconds):0}초 뒤에 다시 해 주세요.";
                Response.StatusCode = StatusCodes.Status429TooManyRequests;
                return Page();
            default:
                // One message for all three inputs, so it does not tell which of them was wrong.
                Message = "이름, 비밀번호 또는 인증 코드가 맞지 않아요.";
                return Page();
        }
    }

    // Only a page of the console itself: a link that sends an operator elsewhere after signing in is refused.
    private static string SafeBack(string? back) =>
        back is { Length: > 0 and < 500 } && back.StartsWith(OpsConsole.Root, StringComparison.Ordinal) && !back.Contains("//", StringComparison.Ordinal)
            && !back.Contains('\\') ? back : OpsConsole.Root;
}
