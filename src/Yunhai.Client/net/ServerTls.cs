using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography.X509Certificates;
using Yunhai.Engine;

namespace Yunhai.Client;

/// <summary>
/// How the client reaches one server through TLS. Unpinned, the server's certificate must be valid for
/// <see cref="ServerName"/> (or the address) under the system's trust; pinned, it must be exactly
/// <see cref="Pinned"/>, which suits a realm with a certificate of its own making. The messages inside are the
/// same as over plain TCP.
/// </summary>
public sealed record ServerTls(string? ServerName = null, X509Certificate2? Pinned = null)
{
    /// <summary>
    /// The stream to talk to the server over <paramref name="socket"/>: TLS when <paramref name="tls"/> is set,
    /// once the server proved who it is, otherwise the socket's own. Nothing is sent before that proof.
    /// </summary>
    /// <exception cref="System.Security.Authentication.AuthenticationException">the server is not the one configured</exception>
    /// <exception cref="TimeoutException">the handshake did not complete within <paramref name="timeout"/></exception>
    /// <param name="warned">The addresses already warned of as reached without TLS, which this game warns of once each.</param>
    /// <param name="log">Where that warning goes.</param>
    public static Stream Open(Socket socket, string address, ServerTls? tls, TimeSpan timeout, HashSet<string> warned, LogHub log)
    {
        var plain = new NetworkStream(socket, ownsSocket: false);
        if (tls is null)
        {
            WarnIfRemote(address, warned, log);
            return plain;
        }
        var secure = new SslStream(plain, leaveInnerStreamOpen: false);
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            secure.AuthenticateAsClientAsync(new SslClientAuthenticationOptions
            {
                TargetHost = tls.ServerName ?? address,
                RemoteCertificateValidationCallback = (_, certificate, _, errors) => tls.Accepts(certificate, errors),
                CertificateRevocationCheckMode = X509RevocationMode.NoCheck,
            }, cts.Token).GetAwaiter().GetResult();
            return secure;
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            secure.Dispose();
            throw new TimeoutException($"the TLS handshake with {address} did not complete within {timeout}");
        }
        catch
        {
            secure.Dispose();
            throw;
        }
    }

    bool Accepts(X509Certificate? certificate, SslPolicyErrors errors)
    {
        if (Pinned is null)
            return errors == SslPolicyErrors.None;
        // A pin names the one certificate to accept, whoever signed it and whatever name it carries.
        return certificate is not null && certificate.GetRawCertData().AsSpan().SequenceEqual(Pinned.RawData);
    }

    /// <summary>Once per address: the login would cross a network unencrypted.</summary>
    static void WarnIfRemote(string address, HashSet<string> warned, LogHub log)
    {
        if (IPAddress.TryParse(address, out var ip) && IPAddress.IsLoopback(ip))
            return;
        lock (warned)
            if (!warned.Add(address))
                return;
        log.Warning($"the server {address} is reached without TLS: the password crosses the network in clear (give it \"tls\" in the settings)");
    }
}
