/*
 * Seals and opens records held in memory, as a yardstick for the store's own cost. A record is a
 * 32-byte salt, a 32-byte IV, then the ciphertext. Seal draws a new salt and IV each time; Open
 * reads them back to derive the same key, so both must agree on the layout and iteration count.
 */
using System.Security.Cryptography;
using System.Text;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Modes;
using Org.BouncyCastle.Crypto.Paddings;
using Org.BouncyCastle.Crypto.Parameters;

/// <summary>
/// The two crypto steps of a store record and nothing else: PBKDF2-HMAC-SHA1 (1000 iterations, 32 bytes) and
/// Rijndael-256/256 CBC with PKCS #7 over bytes already in memory. The baseline the store is measured against.
/// </summary>
public static class BareCrypto
{
    public static byte[] Seal(byte[] password, byte[] plain)
    {
        var salt = RandomNumberGenerator.GetBytes(32);
        var iv = RandomNumberGenerator.GetBytes(32);
        var cipher = Cipher(true, Rfc2898DeriveBytes.Pbkdf2(password, salt, 1000, HashAlgorithmName.SHA1, 32), iv);
        // Padding always adds 1 to 32 bytes: 100 plain bytes become 128, and 64 become 96.
        var record = new byte[64 + cipher.GetOutputSize(plain.Length)];
        salt.CopyTo(record, 0);
        iv.CopyTo(record, 32);
        var n = cipher.ProcessBytes(plain, 0, plain.Length, record, 64);
        cipher.DoFinal(record, 64 + n);
        return record;
    }

    public static int Open(byte[] password, byte[] record)
    {
        var cipher = Cipher(false, Rfc2898DeriveBytes.Pbkdf2(password, record.AsSpan(0, 32), 1000, HashAlgorithmName.SHA1, 32), record[32..64]);
        var plain = new byte[cipher.GetOutputSize(record.Length - 64)];
        var n = cipher.ProcessBytes(record, 64, record.Length - 64, plain, 0);
        // The buffer may be longer than the text; this sum is the length without padding.
        return n + cipher.DoFinal(plain, n);
    }

    public static byte[] Password(string phrase) => Encoding.UTF8.GetBytes(phrase);

    private static PaddedBufferedBlockCipher Cipher(bool encrypt, byte[] key, byte[] iv)
    {
        // The block is 256 bits, hence the 32-byte IV.
        var cipher = new PaddedBufferedBlockCipher(new CbcBlockCipher(new RijndaelEngine(256)), new Pkcs7Padding());
        cipher.Init(encrypt, new ParametersWithIV(new KeyParameter(key), iv));
        return cipher;
    }
}
