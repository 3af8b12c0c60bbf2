/*
 * Turns a password into a self-describing text and checks a password against such a text: Verify
 * takes the salt, iteration count and hash length from the stored value, so older hashes keep
 * verifying after callers pass Hash a different count.
 */
using System.Security.Cryptography;

namespace Parento.Server.Identity;

/// <summary>PBKDF2-SHA256 password hashes in the form pbkdf2-sha256$iterations$salt$hash.</summary>
public static class PasswordHasher
{
    private const string Scheme = "pbkdf2-sha256";

    public static string Hash(string password, int iterations)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        var hash = Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA256, 32);
        return $"{Scheme}${iterations}${Convert.ToBase64String(salt)}${Convert.ToBase64String(hash)}";
    }

    public static bool Verify(string password, string stored)
    {
        var parts = stored.Split('$');
        // Another scheme, a wrong number of fields or a count below 1 is a failed match; Pbkdf2
        // would throw on 0 iterations.
        if (parts.Length != 4 || parts[0] != Scheme || !int.TryParse(parts[1], out var iterations) || iterations < 1)
            return false;
        byte[] salt, expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        var actual = Rfc2898DeriveBytes.Pbkdf2(password, salt, iterations, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }
}
