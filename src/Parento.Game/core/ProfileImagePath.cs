using System.Globalization;

namespace Parento.Game.core;

/// <summary>Where a user's profile picture lies under the image server.</summary>
public static class ProfileImagePath
{
    /// <summary>"tovel/000/437/621/437621.png" for 437621.</summary>
    public static string For(long userIndex)
    {
        string nine = userIndex.ToString("D9", CultureInfo.InvariantCulture);
        string plain = userIndex.ToString(CultureInfo.InvariantCulture);
        return "tovel/" + nine[..3] + "/" + nine[3..6] + "/" + nine[6..9] + "/" + plain + ".png";
    }
}
