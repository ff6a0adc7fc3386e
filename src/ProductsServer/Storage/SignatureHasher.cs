using System.Security.Cryptography;
using System.Text;

namespace LootRun.ProductsServer.Storage;

/// <summary>Signatures are kept only as SHA-256 of a per-project salt and the signature, and compared in constant time.</summary>
internal static class SignatureHasher
{
    public const int SaltBytes = 16;

    public static (byte[] Salt, byte[] Hash) Create(string signature)
    {
        var salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return (salt, Hash(salt, signature));
    }

    public static byte[] Hash(byte[] salt, string signature)
    {
        var text = Encoding.UTF8.GetBytes(signature);
        var buffer = new byte[salt.Length + text.Length];
        salt.CopyTo(buffer, 0);
        text.CopyTo(buffer, salt.Length);
        return SHA256.HashData(buffer);
    }

    public static bool Matches(byte[] salt, byte[] expectedHash, string signature)
        => CryptographicOperations.FixedTimeEquals(Hash(salt, signature), expectedHash);
}
