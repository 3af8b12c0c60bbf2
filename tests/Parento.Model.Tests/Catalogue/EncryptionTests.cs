/*
 * Checks the encryption of the costume cache text: fixed ciphertexts in both directions, how much
 * of the key counts, and what unreadable input gives. The last test takes the same path through
 * CostumeData, which writes its cache text with one key and applies it only when the key fits.
 */
using Parento.Model.Catalogue;

namespace Parento.Model.Tests.Catalogue;

public class EncryptionTests
{
    // Reference values from an independent AES-128-CBC implementation (key and IV = "abcde" zero-padded).
    [Theory]
    [InlineData("{\"currentVersion\":\"12\",\"clothingInfoDicString\":\"{}\"}",
        "kjQSdALQ51IRK+Nde4b8H0TTS8vvnIrfU6VwwDP2KwyJHh4QikyC0XeftH7gwQuo6pPgki4zgUXr3sb9Kivzlw==")]
    [InlineData("옷", "kilOmSURI30ssjgxnEfdgA==")]
    public void Known_answers_both_ways(string plain, string cipher)
    {
        // A round trip alone would still pass after a change of mode or padding. The fixed
        // ciphertext fails then, because cache files already written would no longer open.
        Assert.Equal(cipher, Encryption.Encrypt(plain, "abcde"));
        Assert.Equal(plain, Encryption.Decrypt(cipher, "abcde"));
    }

    [Fact]
    public void Key_uses_at_most_sixteen_utf8_bytes()
    {
        // The three extra characters change nothing, while dropping the sixteenth does.
        Assert.Equal(Encryption.Encrypt("x", "0123456789abcdef"), Encryption.Encrypt("x", "0123456789abcdefXYZ"));
        Assert.NotEqual(Encryption.Encrypt("x", "0123456789abcde"), Encryption.Encrypt("x", "0123456789abcdef"));
    }

    [Theory]
    [InlineData("not base64!")]
    [InlineData("kilOmSURI30ssjgxnEfd")]
    [InlineData("")]
    public void Unreadable_cache_gives_null(string text) => Assert.Null(Encryption.TryDecrypt(text, "abcde"));

    /// <summary>
    /// The padding can happen to look valid under a wrong key, so null is not certain and only
    /// inequality can be asserted.
    /// </summary>
    [Fact]
    public void Wrong_key_gives_null_or_other_text_never_the_plain_text() =>
        Assert.NotEqual("옷", Encryption.TryDecrypt("kilOmSURI30ssjgxnEfdgA==", "edcba"));

    [Fact]
    public void Cache_text_round_trips_and_a_foreign_key_changes_nothing()
    {
        var data = new CostumeData { currentVersion = "12", clothingInfoDicString = "{\"150000\":{}}" };
        string file = data.ToCacheText("abcde");

        var restored = new CostumeData();
        // The failing attempt has to come first, on the same object: only then does the initial
        // version show that it left no trace.
        Assert.False(restored.TryApplyCacheText(file, "zzzzz"));
        Assert.Equal(CostumeData.InitialVersion, restored.currentVersion);
        Assert.True(restored.TryApplyCacheText(file, "abcde"));
        Assert.Equal("12", restored.currentVersion);
        Assert.Equal(data.clothingInfoDicString, restored.clothingInfoDicString);
    }
}
