using System.Security.Cryptography;
using System.Text;

namespace Parento.Server.Identity;

/// <summary>
/// Stand-ins for other players' account ids in social answers: stable per account and purpose, the same on
/// every server process of one database (derived from the shared signing key), and no way back to the
/// account without the key. They never look like an account id.
/// </summary>
public sealed class OpaqueIds(byte[] serverKey)
{
    private readonly byte[] _key = HKDF.DeriveKey(HashAlgorithmName.SHA256, serverKey, 32, info: "parento opaque ids"u8.ToArray());

    /// <summary>The id shown for <paramref name="uid"/> in answers of <paramref name="purpose"/> (e.g. "board").</summary>
    public string For(string purpose, string uid)
    {
        var mac = HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(purpose + "\n" + uid));
        return "p" + Convert.ToHexStringLower(mac)[..31];
    }

    /// <summary>What an answer to <paramref name="requester"/> carries for a row of <paramref name="writer"/>:
    /// the requester's own id on its own rows (the game compares it), an opaque one elsewhere.</summary>
    public string Shown(string purpose, string writer, string? requester) =>
        requester is not null && string.Equals(writer, requester, StringComparison.Ordinal) ? writer : For(purpose, writer);
}
