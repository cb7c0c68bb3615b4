using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;

namespace Yunhai.Engine.Platform;

/// <summary>
/// The encrypted transfer of the Secret Service, "dh-ietf1024-sha256-aes128-cbc-pkcs7": a Diffie-Hellman
/// exchange in the 1024-bit MODP group of RFC 2409, the shared value (padded to the prime's length) through
/// HKDF-SHA256 to a 128-bit key, and each secret under AES-CBC with a fresh IV. With it a secret never crosses
/// the session bus in clear, where a bus monitor could read it.
/// </summary>
sealed class SecretTransfer
{
    public const string Algorithm = "dh-ietf1024-sha256-aes128-cbc-pkcs7";
    const int PrimeBytes = 128;

    static readonly BigInteger Prime = BigInteger.Parse(
        "00FFFFFFFFFFFFFFFFC90FDAA22168C234C4C6628B80DC1CD129024E088A67CC74020BBEA63B139B22514A08798E3404DD" +
        "EF9519B3CD3A431B302B0A6DF25F14374FE1356D6D51C245E485B576625E7EC6F44C42E9A637ED6B0BFF5CB6F406B7ED" +
        "EE386BFB5A899FA5AE9F24117C4B1FE649286651ECE65381FFFFFFFFFFFFFFFF", NumberStyles.HexNumber, CultureInfo.InvariantCulture);

    readonly BigInteger privateKey;
    byte[]? key;

    public SecretTransfer()
    {
        // A random exponent of the prime's size; 1 and p-1 would give trivial public values.
        var bytes = RandomNumberGenerator.GetBytes(PrimeBytes);
        privateKey = BigInteger.Remainder(new BigInteger(bytes, isUnsigned: true, isBigEndian: true), Prime - 3) + 2;
        PublicKey = BigInteger.ModPow(2, privateKey, Prime).ToByteArray(isUnsigned: true, isBigEndian: true);
    }

    /// <summary>Our public value, sent with the session request.</summary>
    public byte[] PublicKey { get; }

    /// <summary>Derives the key from the service's public value; false when the value is unusable.</summary>
    public bool Complete(byte[] servicePublicKey)
    {
        var peer = new BigInteger(servicePublicKey, isUnsigned: true, isBigEndian: true);
        if (peer <= 1 || peer >= Prime - 1) return false;
        var shared = BigInteger.ModPow(peer, privateKey, Prime).ToByteArray(isUnsigned: true, isBigEndian: true);
        var padded = new byte[PrimeBytes];
        shared.CopyTo(padded, PrimeBytes - shared.Length);
        key = HKDF.DeriveKey(HashAlgorithmName.SHA256, padded, 16, salt: [], info: []);
        CryptographicOperations.ZeroMemory(padded);
        CryptographicOperations.ZeroMemory(shared);
        return true;
    }

    public (byte[] Iv, byte[] Cipher) Encrypt(byte[] plain)
    {
        using var aes = Aes.Create();
        aes.Key = key ?? throw new InvalidOperationException("the exchange is not complete");
        var iv = RandomNumberGenerator.GetBytes(16);
        return (iv, aes.EncryptCbc(plain, iv, PaddingMode.PKCS7));
    }

    public byte[] Decrypt(byte[] iv, byte[] cipher)
    {
        using var aes = Aes.Create();
        aes.Key = key ?? throw new InvalidOperationException("the exchange is not complete");
        return aes.DecryptCbc(cipher, iv, PaddingMode.PKCS7);
    }
}
