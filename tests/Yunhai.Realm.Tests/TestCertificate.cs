using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Yunhai.Realm.Tests;

/// <summary>A self-signed server certificate for 127.0.0.1, made for one test, and the files a realm reads one from.</summary>
static class TestCertificate
{
    public static X509Certificate2 Make(string name = "yunhai test realm")
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest($"CN={name}", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        return request.CreateSelfSigned(DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddDays(1));
    }

    /// <summary>The certificate as PEM; its key in the same file, or in <paramref name="keyFile"/> when one is named.</summary>
    public static void WritePem(X509Certificate2 certificate, string file, string? keyFile = null)
    {
        string key = certificate.GetECDsaPrivateKey()!.ExportPkcs8PrivateKeyPem();
        File.WriteAllText(file, certificate.ExportCertificatePem() + "\n" + (keyFile is null ? key : ""));
        if (keyFile is not null)
            File.WriteAllText(keyFile, key);
    }

    public static void WritePfx(X509Certificate2 certificate, string file, string password) =>
        File.WriteAllBytes(file, certificate.Export(X509ContentType.Pkcs12, password));
}
