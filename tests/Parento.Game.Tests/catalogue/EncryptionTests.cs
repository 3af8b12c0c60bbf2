/*
 * Pins the cipher used for the catalogue cache: AES-128 in CBC mode, with the key bytes also
 * serving as the IV and the result given as single-line base64. One test compares the output with
 * the platform's own Aes, so a change of format that still round-trips is caught too.
 */
using System.Security.Cryptography;
using Parento.Game.catalogue;

namespace Parento.Game.Tests.catalogue;

public class EncryptionTests
{
    /// <summary>
    /// The Korean key takes 27 bytes in UTF-8, so a cut at 16 falls inside its sixth character.
    /// </summary>
    [Theory]
    [InlineData("k7Qp2")]
    [InlineData("")]
    [InlineData("가나다라마바사아자")]
    public void Round_trip_keeps_korean_text(string key)
    {
        const string text = "{\"currentVersion\":\"12\",\"clothingInfoDicString\":\"{\\\"150000\\\":{\\\"clothingName\\\":\\\"기본 몸\\\"}}\"}";
        var cipher = Encryption.Encrypt(text, key);
        Assert.DoesNotContain("\n", cipher);
        Assert.Equal(text, Encryption.Decrypt(cipher, key));
    }

    [Fact]
    public void Matches_a_plain_aes128_cbc_with_the_key_as_iv()
    {
        // The five key bytes fill the front and the other eleven stay zero, which is the padding
        // Encrypt has to match.
        var key = new byte[16];
        "k7Qp2"u8.CopyTo(key);
        using var aes = Aes.Create();
        aes.Key = key;
        var expected = Convert.ToBase64String(aes.EncryptCbc("hello 파렌토"u8, key, PaddingMode.PKCS7));
        Assert.Equal(expected, Encryption.Encrypt("hello 파렌토", "k7Qp2"));
    }

    [Fact]
    public void A_key_longer_than_16_bytes_uses_its_first_16()
    {
        var cipher = Encryption.Encrypt("table", "0123456789abcdefTAIL");
        Assert.Equal("table", Encryption.Decrypt(cipher, "0123456789abcdef"));
        Assert.Equal("0123456789abcdef"u8.ToArray(), Encryption.KeyBytes("0123456789abcdefTAIL"));
    }

    [Fact]
    public void Another_key_does_not_decrypt()
    {
        var cipher = Encryption.Encrypt("{\"currentVersion\":\"3\"}", "aaaaa");
        var ex = Record.Exception(() => Encryption.Decrypt(cipher, "bbbbb"));
        // Wrong padding raises CryptographicException. ArgumentException covers bytes that strict
        // UTF-8 decoding rejects, as DecoderFallbackException derives from it.
        Assert.True(ex is CryptographicException || ex is ArgumentException, ex?.GetType().Name);
    }
}
