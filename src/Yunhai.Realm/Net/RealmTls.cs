using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Yunhai.Realm.Net;

/// <summary>
/// The realm's side of TLS, for a realm that players reach over a network: its certificate, from a PEM file (the
/// certificate and its chain, with the private key in it or in a key file of its own) or a PKCS#12 file (.pfx,
/// .p12, its password in a file). The message format inside the encrypted stream is the same as without.
/// </summary>
static class RealmTls
{
    /// <summary>How long a new connection has to complete its handshake.</summary>
    public static readonly TimeSpan HandshakeDeadline = TimeSpan.FromSeconds(10);

    /// <summary>The certificate with its chain, ready for every handshake; a file that cannot serve is a clear error.</summary>
    /// <exception cref="InvalidOperationException">the files do not hold a usable certificate with its private key</exception>
    public static SslStreamCertificateContext Load(string certificateFile, string? keyFile, string? passwordFile)
    {
        try
        {
            var (leaf, chain) = IsPkcs12(certificateFile)
                ? FromPkcs12(certificateFile, passwordFile is null ? null : File.ReadAllText(passwordFile).TrimEnd('\r', '\n'))
                : FromPem(certificateFile, keyFile);
            if (!leaf.HasPrivateKey)
                throw new InvalidOperationException($"the TLS certificate {certificateFile} comes without its private key");
            return SslStreamCertificateContext.Create(leaf, chain, offline: true);
        }
        catch (Exception e) when (e is CryptographicException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new InvalidOperationException($"the TLS certificate {certificateFile} cannot be used: {e.Message}", e);
        }
    }

    static bool IsPkcs12(string file) =>
        Path.GetExtension(file).ToLowerInvariant() is ".pfx" or ".p12";

    static (X509Certificate2, X509Certificate2Collection) FromPkcs12(string file, string? password)
    {
        var all = X509CertificateLoader.LoadPkcs12CollectionFromFile(file, password);
        var leaf = all.FirstOrDefault(c => c.HasPrivateKey) ?? throw new InvalidOperationException($"{file} holds no private key");
        all.Remove(leaf);
        return (leaf, all);
    }

    static (X509Certificate2, X509Certificate2Collection) FromPem(string file, string? keyFile)
    {
        using var pem = X509Certificate2.CreateFromPemFile(file, keyFile);
        // Windows will not sign a handshake with a key that only lives in memory; one round through PKCS#12 gives
        // it a key it can use, everywhere.
        var leaf = X509CertificateLoader.LoadPkcs12(pem.Export(X509ContentType.Pkcs12), null);
        var chain = new X509Certificate2Collection();
        chain.ImportFromPemFile(file);
        foreach (var c in chain.Where(c => c.Thumbprint == leaf.Thumbprint).ToList())
            chain.Remove(c);
        return (leaf, chain);
    }

    public static SslServerAuthenticationOptions ServerOptions(SslStreamCertificateContext certificate) => new()
    {
        ServerCertificateContext = certificate,
        ClientCertificateRequired = false,
        CertificateRevocationCheckMode = X509RevocationMode.NoCheck,
    };
}
