using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text.Json.Serialization;
using Yunhai.Client;

namespace Yunhai;

/// <summary>
/// One entry of the "tls" block of settings.json, keyed by a server address of ip_sz: that server is reached
/// through TLS. Its certificate must be valid for <see cref="ServerName"/> (the address when unset) under the
/// system's trust, or, with <see cref="Certificate"/>, be exactly the certificate in that file (PEM or DER; a
/// relative path is read from the config folder).
/// </summary>
public sealed class TlsSettings
{
    [JsonPropertyName("server_name")]
    public string? ServerName { get; set; }

    [JsonPropertyName("certificate")]
    public string? Certificate { get; set; }

    /// <summary>What the client needs to reach the server; an unreadable pinned certificate is an error naming its file.</summary>
    /// <exception cref="InvalidDataException">the pinned certificate file cannot be read as a certificate</exception>
    public ServerTls Load(string configFolder)
    {
        if (Certificate is not { } file)
            return new ServerTls(ServerName);
        string path = Path.GetFullPath(file, configFolder);
        try
        {
            return new ServerTls(ServerName, X509CertificateLoader.LoadCertificateFromFile(path));
        }
        catch (Exception e) when (e is CryptographicException or IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"the pinned TLS certificate {path} cannot be read: {e.Message}", e);
        }
    }
}
