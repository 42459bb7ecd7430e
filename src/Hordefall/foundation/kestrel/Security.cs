using System.Security.Cryptography;
using System.Text;

namespace Kestrel;

/// <summary>
/// AES-256 in CBC mode with zero padding, every message from the same initialisation vector, and
/// the digests the record store names its keys with. Texts are UTF-8; digests are uppercase hex.
/// </summary>
public static class Security
{
    private static readonly byte[] key = Scale(KestrelBuildConfig.KeyTable, KestrelBuildConfig.KeyFactor, 32);
    private static readonly byte[] vector = Scale(KestrelBuildConfig.VectorTable, KestrelBuildConfig.VectorFactor, 16);
    private static readonly Aes cipher = CreateCipher();
    private static readonly UTF8Encoding encoder = new(false);

    /// <summary>Base64 of the encryption of the text's bytes.</summary>
    public static string Encrypt(string text) => Convert.ToBase64String(Encrypt(encoder.GetBytes(text)));

    /// <summary>The text of the decrypted Base64, without the zero bytes of the padding.</summary>
    public static string Decrypt(string base64) => encoder.GetString(Decrypt(Convert.FromBase64String(base64))).TrimEnd('\0');

    /// <summary>Zero bytes are added up to a whole block; a whole number of blocks gets none.</summary>
    public static byte[] Encrypt(byte[] plain) => cipher.EncryptCbc(plain, vector, PaddingMode.Zeros);

    /// <summary>The padding's zero bytes stay at the end. Throws on a length that is not whole blocks.</summary>
    public static byte[] Decrypt(byte[] encrypted) => cipher.DecryptCbc(encrypted, vector, PaddingMode.Zeros);

    public static string GetMD5(byte[] bytes) => Convert.ToHexString(MD5.HashData(bytes));
    public static string GetMD5(string text) => GetMD5(encoder.GetBytes(text));
    public static string GetSha256(byte[] bytes) => Convert.ToHexString(SHA256.HashData(bytes));
    public static string GetSha256(string text) => GetSha256(encoder.GetBytes(text));

    private static byte[] Scale(byte[] table, byte factor, int length)
    {
        if (table.Length != length)
            throw new InvalidOperationException($"{nameof(KestrelBuildConfig)}: a table of {table.Length} bytes where {length} are needed.");
        var result = new byte[length];
        for (int i = 0; i < length; i++) result[i] = (byte)(table[i] * factor % 256);
        return result;
    }

    private static Aes CreateCipher()
    {
        var aes = Aes.Create();
        aes.Key = key;
        return aes;
    }
}
