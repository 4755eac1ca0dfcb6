using System.Text;
using Org.BouncyCastle.Crypto.Digests;
using Org.BouncyCastle.Crypto.Engines;
using Org.BouncyCastle.Crypto.Generators;
using Org.BouncyCastle.Crypto.Parameters;

namespace Game.Tests.Larder;

/// <summary>
/// A second, independent implementation of the store's record, written from the record's definition:
/// BouncyCastle's PBKDF2 generator over SHA-1 for the key, the bare Rijndael-256 block function, and CBC and
/// PKCS #7 done by hand here, one 32-byte block at a time.
/// </summary>
internal static class ReferenceRecordCipher
{
    public const int Block = 32;

    public static byte[] DeriveKey(string passPhrase, byte[] salt, int iterations = 1000, int length = 32)
    {
        var generator = new Pkcs5S2ParametersGenerator(new Sha1Digest());
        generator.Init(Encoding.UTF8.GetBytes(passPhrase), salt, iterations);
        return ((KeyParameter)generator.GenerateDerivedMacParameters(length * 8)).GetKey();
    }

    public static byte[] Seal(string passPhrase, byte[] salt, byte[] iv, byte[] plain)
    {
        var engine = new RijndaelEngine(256);
        engine.Init(true, new KeyParameter(DeriveKey(passPhrase, salt)));
        var pad = Block - plain.Length % Block;
        var padded = new byte[plain.Length + pad];
        plain.CopyTo(padded, 0);
        for (var i = plain.Length; i < padded.Length; i++) padded[i] = (byte)pad;

        var record = new byte[64 + padded.Length];
        salt.CopyTo(record, 0);
        iv.CopyTo(record, 32);
        var chain = (byte[])iv.Clone();
        var block = new byte[Block];
        for (var offset = 0; offset < padded.Length; offset += Block)
        {
            for (var i = 0; i < Block; i++) block[i] = (byte)(padded[offset + i] ^ chain[i]);
            engine.ProcessBlock(block, 0, record, 64 + offset);
            Array.Copy(record, 64 + offset, chain, 0, Block);
        }
        return record;
    }

    /// <summary>The plaintext of <paramref name="record"/>, or null when its padding does not check out.</summary>
    public static byte[]? Open(string passPhrase, byte[] record)
    {
        var salt = record[..32];
        var chain = record[32..64];
        var engine = new RijndaelEngine(256);
        engine.Init(false, new KeyParameter(DeriveKey(passPhrase, salt)));
        var body = record.Length - 64;
        if (body <= 0 || body % Block != 0) return null;
        var plain = new byte[body];
        for (var offset = 0; offset < body; offset += Block)
        {
            engine.ProcessBlock(record, 64 + offset, plain, offset);
            for (var i = 0; i < Block; i++) plain[offset + i] ^= chain[i];
            Array.Copy(record, 64 + offset, chain, 0, Block);
        }
        int pad = plain[^1];
        if (pad < 1 || pad > Block) return null;
        for (var i = plain.Length - pad; i < plain.Length; i++)
            if (plain[i] != pad) return null;
        return plain[..^pad];
    }
}
