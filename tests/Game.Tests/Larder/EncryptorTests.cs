/*
 * Tests Encryptor against ReferenceRecordCipher, after tying the building blocks of that reference
 * to fixed vectors. Records cross in both directions, sealed by one side and opened by the other,
 * so a mistake that Encrypt and Decrypt share would still show. The layout relied on is 32 bytes
 * of salt, 32 bytes of IV, then whole 32-byte blocks of ciphertext. The other tests cover padding,
 * fresh salts and IVs, the text forms and records that must be refused.
 */
using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Parameters;
using Quillbrook.Larder;

namespace Game.Tests.Larder;

public sealed class EncryptorTests
{
    /// <summary>
    /// The reference takes the phrase as an argument while Encryptor is called without one, so
    /// records cross only if both use this value.
    /// </summary>
    private static readonly string Phrase = LarderPassPhrase.Current;

    // The reference is checked against published vectors first, so agreeing with it means agreeing with the standards.
    [Theory]
    [InlineData(1, "0c60c80f961f0e71f3a9b524af6012062fe037a6")]
    [InlineData(2, "ea6c014dc72d6f8ccd1ed92ace1d41f0d8de8957")]
    [InlineData(4096, "4b007901b765489abead49d926f721d065a429c1")]
    public void Reference_key_derivation_matches_the_PBKDF2_HMAC_SHA1_vectors(int iterations, string expected)
    {
        // Twenty bytes is one SHA-1 output, so each vector exercises a single derived block.
        var key = ReferenceRecordCipher.DeriveKey("password", Encoding.ASCII.GetBytes("salt"), iterations, 20);
        Assert.Equal(expected, Convert.ToHexStringLower(key));
    }

    [Fact]
    public void Reference_block_function_matches_the_Rijndael_256_256_vector()
    {
        // The argument is the block size in bits. AES fixes it at 128, so an AES class could not
        // take the place of this engine.
        var engine = new RijndaelEngine(256);
        engine.Init(true, new KeyParameter(Convert.FromHexString("2b7e151628aed2a6abf7158809cf4f3c762e7160f38b4da56a784d9045190cfe")));
        var output = new byte[32];
        engine.ProcessBlock(Convert.FromHexString("3243f6a8885a308d313198a2e03707344a4093822299f31d0082efa98ec4e6c8"), 0, output, 0);
        Assert.Equal("a49406115dfb30a40418aafa4869b7c6a886ff31602a7dd19c889dc64f7e4e7a", Convert.ToHexStringLower(output));
    }

    /// <summary>
    /// The lengths lie on, just below and just above the 32-byte block edges, where padding
    /// mistakes show; 0 leaves a record of padding alone.
    /// </summary>
    public static TheoryData<int> Lengths => [0, 1, 31, 32, 33, 63, 64, 100, 1000];

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Records_of_the_reference_with_a_fixed_salt_and_IV_decrypt_through_Encryptor(int length)
    {
        var salt = Enumerable.Range(0, 32).Select(i => (byte)i).ToArray();
        var iv = Enumerable.Range(0, 32).Select(i => (byte)(0xA0 + i)).ToArray();
        var plain = Pattern(length);
        var record = ReferenceRecordCipher.Seal(Phrase, salt, iv, plain);

        Assert.Equal(plain, Encryptor.Decrypt(record));
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Records_of_Encryptor_decrypt_through_the_reference(int length)
    {
        var plain = Pattern(length);
        var record = Encryptor.Encrypt(plain);

        // Padding adds 1 to 32 bytes, so there is one block more than the whole blocks of input:
        // 100 bytes give 3 + 1 blocks and a record of 64 + 128 = 192 bytes.
        Assert.Equal(64 + 32 * (length / 32 + 1), record.Length);
        Assert.Equal(plain, ReferenceRecordCipher.Open(Phrase, record));
        // Re-sealing with the record's own salt and IV reproduces it byte for byte.
        Assert.Equal(record, ReferenceRecordCipher.Seal(Phrase, record[..32], record[32..64], plain));
    }

    [Theory]
    [InlineData(0, 96)]
    [InlineData(31, 96)]
    [InlineData(32, 128)]
    [InlineData(33, 128)]
    [InlineData(64, 160)]
    public void Record_length_is_salt_IV_and_whole_padded_blocks(int plainLength, int recordLength)
    {
        Assert.Equal(recordLength, Encryptor.Encrypt(new byte[plainLength]).Length);
    }

    [Fact]
    public void A_whole_block_of_input_gets_a_whole_block_of_padding()
    {
        var record = Encryptor.Encrypt(Pattern(32));
        var engine = new RijndaelEngine(256);
        engine.Init(false, new KeyParameter(ReferenceRecordCipher.DeriveKey(Phrase, record[..32])));
        var last = new byte[32];
        // The padding block is the second ciphertext block, at 64 + 32 = 96. Decrypting it raw and
        // XORing it with the block before undoes the chaining by hand, so the padding is seen
        // before anything strips it.
        engine.ProcessBlock(record, 96, last, 0);
        for (var i = 0; i < 32; i++) last[i] ^= record[64 + i];
        Assert.All(last, b => Assert.Equal(32, b));
    }

    [Fact]
    public void Each_record_has_its_own_salt_and_IV()
    {
        var plain = Pattern(40);
        var first = Encryptor.Encrypt(plain);
        var second = Encryptor.Encrypt(plain);

        Assert.Equal(first.Length, second.Length);
        Assert.NotEqual(first[..32], second[..32]);
        Assert.NotEqual(first[32..64], second[32..64]);
        Assert.NotEqual(first[..32], first[32..64]);
        Assert.NotEqual(first[64..], second[64..]);
        Assert.Equal(plain, Encryptor.Decrypt(first));
        Assert.Equal(plain, Encryptor.Decrypt(second));
    }

    [Fact]
    public void Empty_input_round_trips_to_an_empty_array()
    {
        var record = Encryptor.Encrypt([]);
        Assert.Equal(96, record.Length);
        Assert.Empty(Encryptor.Decrypt(record));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Banner_Ads_Enabled")]
    [InlineData("grüße, 背包 🎒")]
    public void Text_forms_are_Base64_of_the_UTF8_record(string text)
    {
        var encrypted = Encryptor.Encrypt(text);
        var record = Convert.FromBase64String(encrypted);

        // Convert.FromBase64String skips white space, so the decoding above would not notice line
        // breaks.
        Assert.DoesNotContain('\n', encrypted);
        Assert.Equal(Encoding.UTF8.GetBytes(text), ReferenceRecordCipher.Open(Phrase, record));
        Assert.Equal(text, Encryptor.Decrypt(encrypted));
    }

    /// <summary>
    /// 0 and 63 are shorter than salt and IV, 64 has no ciphertext block, and 97 and 95 leave 33
    /// and 31 bytes, which are not whole blocks.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(64 + 33)]
    [InlineData(64 + 31)]
    public void Records_too_short_or_not_whole_blocks_fail(int length)
    {
        Assert.Throws<CryptographicException>(() => Encryptor.Decrypt(new byte[length]));
    }

    [Fact]
    public void A_bad_final_block_fails()
    {
        var salt = new byte[32];
        var iv = new byte[32];
        // Ten bytes of input leave 22 of padding in a single block, so the IV is what gets XORed
        // into it. The pad byte 0x16 becomes 0x56, or 86, more than a block can hold.
        var record = ReferenceRecordCipher.Seal(Phrase, salt, iv, Pattern(10));
        // Flipping the last IV byte of the final block's chain changes the pad byte of the plaintext.
        record[64 - 1] ^= 0x40;
        Assert.ThrowsAny<Exception>(() => Encryptor.Decrypt(record));
    }

    [Fact]
    public void A_record_of_another_pass_phrase_fails()
    {
        var other = new string('Q', LarderPassPhrase.Length);
        // Salt and IV are fixed, so no random value can make the garbled padding look valid in an
        // occasional run.
        var record = ReferenceRecordCipher.Seal(other, new byte[32], new byte[32], Pattern(50));
        Assert.ThrowsAny<Exception>(() => Encryptor.Decrypt(record));
    }

    /// <summary>
    /// Steps of 7 modulo 256 repeat only after 256 bytes, so neighbouring blocks differ and a
    /// swapped or repeated block would show.
    /// </summary>
    internal static byte[] Pattern(int length) => Enumerable.Range(0, length).Select(i => (byte)(i * 7 + 3)).ToArray();
}
