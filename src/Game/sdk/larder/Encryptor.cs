using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;

namespace Quillbrook.Larder;

/// <summary>
/// Turns bytes into a self-contained encrypted record and back. A record is a 32-byte salt, a 32-byte
/// initialisation vector and the ciphertext: Rijndael with a 256-bit block and a 256-bit key, CBC,
/// PKCS #7 padding to 32 bytes, keyed by PBKDF2-HMAC-SHA1 of the pass phrase over the salt.
/// </summary>
internal static class Encryptor
{
    /// <summary>Bits of the cipher key and of the cipher block.</summary>
    internal const int Keysize = 256;

    /// <summary>Iteration count of the key derivation.</summary>
    internal const int DerivationIterations = 1000;

    private const int BlockBytes = Keysize / 8;
    private const int HeaderBytes = 2 * BlockBytes;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The pass phrase; a setting, see <see cref="LarderPassPhrase"/>.</summary>
    internal static string KEY_PHRASE => LarderPassPhrase.Current;

    internal static byte[] Encrypt(byte[] plainBytes)
    {
        ArgumentNullException.ThrowIfNull(plainBytes);
        var salt = Generate256BitsOfRandomEntropy();
        var iv = Generate256BitsOfRandomEntropy();
        var key = DeriveKey(salt);
        try
        {
            var cipher = CreateCipher(forEncryption: true, key, iv);
            var record = new byte[HeaderBytes + cipher.GetOutputSize(plainBytes.Length)];
            salt.CopyTo(record, 0);
            iv.CopyTo(record, BlockBytes);
            var written = cipher.ProcessBytes(plainBytes, 0, plainBytes.Length, record, HeaderBytes);
            written += cipher.DoFinal(record, HeaderBytes + written);
            return written == record.Length - HeaderBytes ? record : record[..(HeaderBytes + written)];
        }
        finally
        {
            CryptographicOperations.ZeroMemory(key);
        }
    }

    internal static byte[] Decrypt(byte[] encryptedBytes)
    {
        ArgumentNullException.ThrowIfNull(encryptedBytes);
        if (encryptedBytes.Length < HeaderBytes)
            throw new CryptographicException(
                "An encrypted record holds at least " + HeaderBytes + " bytes of salt and initialisation vector; this one has " +
                encryptedBytes.Length + ".");
        var cipherLength = encryptedBytes.Length - HeaderBytes;
        if (cipherLength == 0 || cipherLength % BlockBytes != 0)
            throw new CryptographicException(
                "The ciphertext of an encrypted record is a positive multiple of " + BlockBytes + " bytes; this one has " +
                cipherLength + ".");
        var salt = encryptedBytes[..BlockBytes];
        var iv = encryptedBytes[BlockBytes..HeaderBytes];
        var key = DeriveKey(salt);
        try
        {
            var cipher = CreateCipher(forEncryption: false, key, iv);
            var plain = new byte[cipher.GetOutputSize(cipherLength)];
            var written = cipher.ProcessBytes(encryptedBytes, HeaderBytes, cipherLength, plain, 0);
            written += cipher.DoFinal(plain, written);
            return written == plain.Length ? plain : plain[..written];
        }
        finally
        {
            CryptographicOperations.ZeroMemory(key);
        }
    }

    /// <summary>Base64 text of the record of the text's UTF-8 bytes.</summary>
    internal static string Encrypt(string plainText)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        return Convert.ToBase64String(Encrypt(StrictUtf8.GetBytes(plainText)));
    }

    /// <summary>The text whose record <paramref name="encryptedText"/> carries in Base64.</summary>
    internal static string Decrypt(string encryptedText)
    {
        ArgumentNullException.ThrowIfNull(encryptedText);
        return StrictUtf8.GetString(Decrypt(Convert.FromBase64String(encryptedText)));
    }

    /// <summary>
    /// Runs the cipher once on throwaway data, with a throwaway key, so the native crypto libraries and the
    /// cipher's code are loaded before the first real open or save needs them; meant for a worker thread.
    /// </summary>
    internal static void Prepare()
    {
        var salt = Generate256BitsOfRandomEntropy();
        var key = Rfc2898DeriveBytes.Pbkdf2("prepare"u8, salt, 1, HashAlgorithmName.SHA1, Keysize / 8);
        var cipher = CreateCipher(forEncryption: true, key, Generate256BitsOfRandomEntropy());
        var output = new byte[cipher.GetOutputSize(BlockBytes)];
        var written = cipher.ProcessBytes(salt, 0, BlockBytes, output, 0);
        cipher.DoFinal(output, written);
        _ = KEY_PHRASE;
    }

    private static byte[] Generate256BitsOfRandomEntropy() => RandomNumberGenerator.GetBytes(BlockBytes);

    private static byte[] DeriveKey(byte[] salt)
    {
        var password = Encoding.UTF8.GetBytes(KEY_PHRASE);
        try
        {
            return Rfc2898DeriveBytes.Pbkdf2(password, salt, DerivationIterations, HashAlgorithmName.SHA1, Keysize / 8);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(password);
        }
    }

    private static PaddedBufferedBlockCipher CreateCipher(bool forEncryption, byte[] key, byte[] iv)
    {
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(Keysize)), new Pkcs7Padding());
        cipher.Init(forEncryption, new ParametersWithIV(new KeyParameter(key), iv));
        return cipher;
    }
}
