/*
 * Signs the operator out on a POST only; a plain GET just leads back to the console's root.
 */
using Microsoft.AspNetCore.Mvc;

namespace Parento.Server.WebConsole.Pages;

public sealed class SignOutModel(OpsSignIn signIn) : OpsPage
{
    public IActionResult OnGet() => Redirect(OpsConsole.Root);

    public async Task<IActionResult> OnPostAsync()
    {
        await signIn.SignOutAsync(Request.Cookies[OpsConsole.SessionCookie]);
        // Browsers drop a cookie only when its path and domain match, hence the same options as at
        // sign-in.
        Response.Cookies.Delete(OpsConsole.SessionCookie, OpsSignIn.CookieOptions(Request));
        return Redirect(OpsConsole.Root + "/signin");
    }
}
