using System.Globalization;
using System.Text.RegularExpressions;

namespace Parento.Game.core.version;

/// <summary>What the store check decided; the caller applies it to the preferences and the screen.</summary>
/// <param name="DeleteNotUpdate">The store moved past the version the player declined.</param>
/// <param name="StoreVersionToWrite">The value for "StoreVersion", or null to leave it.</param>
/// <param name="ShowSuggestion">Offer the update; the start-up waits for the player.</param>
/// <param name="ReadError">A version could not be read; the start-up goes on and the failure is logged.</param>
public sealed record StoreCheckResult(bool DeleteNotUpdate, string? StoreVersionToWrite, bool ShowSuggestion, bool ReadError);

/// <summary>Reading and comparing the store, server and update-server versions.</summary>
public static partial class VersionRules
{
    [GeneratedRegex("<span class=\"htlgb\">[0-9]{1,3}[.][0-9]{1,3}<", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex StoreSpan();

    [GeneratedRegex("[0-9]{1,3}[.][0-9]{1,3}", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex VersionNumber();

    /// <summary>The version shown on the store page, or the empty text when the page has none.</summary>
    public static string FindStoreVersion(string html)
    {
        var span = StoreSpan().Match(html);
        if (!span.Success) return "";
        var number = VersionNumber().Match(span.Value);
        return number.Success ? number.Value : "";
    }

    /// <summary>A version read as a decimal number with a point, whatever the machine's language ("1.10" &lt; "1.9").</summary>
    public static bool TryReadVersion(string? text, out float value)
    {
        value = 0;
        return !string.IsNullOrWhiteSpace(text)
            && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>The store check's rules, in their order; a number that cannot be read ends them with <see cref="StoreCheckResult.ReadError"/>.</summary>
    public static StoreCheckResult DecideStore(string storeVersion, string? storedVersion, bool notUpdateExists, string appVersion)
    {
        var deleteNotUpdate = false;
        if (storedVersion != null)
        {
            if (!TryReadVersion(storedVersion, out var seen) || !TryReadVersion(storeVersion, out var store))
                return new StoreCheckResult(false, null, false, true);
            if (seen < store)
            {
                deleteNotUpdate = true;
                notUpdateExists = false;
            }
        }
        if (!TryReadVersion(appVersion, out var app) || !TryReadVersion(storeVersion, out var latest))
            return new StoreCheckResult(deleteNotUpdate, storeVersion, false, true);
        var suggest = app < latest && !notUpdateExists;
        return new StoreCheckResult(deleteNotUpdate, storeVersion, suggest, false);
    }

    /// <summary>The server's minimum client version; a body that is not an integer reads as 0.</summary>
    public static int ReadMinimumVersion(string body) =>
        int.TryParse(body, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
}
