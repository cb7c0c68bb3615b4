/*
 * Starts realms with a freshly made certificate and checks them from the client's side. Serve
 * writes the certificate files and sets the matching options from inside the tune callback, which
 * runs before the server starts. The tests then take a player through login and a battle over TLS,
 * show that clients without a handshake are dropped, and give the realm broken certificate
 * settings that must stop its start.
 */
using System.Security.Cryptography.X509Certificates;
using Yunhai.Realm.Net;

namespace Yunhai.Realm.Tests;

/// <summary>A realm with a certificate: every connection inside TLS, the same messages, nothing heard in clear.</summary>
public class TlsTests
{
    /// <summary>Points the realm at <paramref name="certificate"/> written beside its database in one of the forms an operator has.</summary>
    static void Serve(RealmOptions o, X509Certificate2 certificate, string form)
    {
        // TestRealm.Cheap fills in DatabasePath before it invokes the tune callback, so the path
        // can already be read here.
        string folder = Path.GetDirectoryName(o.DatabasePath)!;
        string file = Path.Combine(folder, form == "pfx" ? "realm.pfx" : "realm.pem");
        o.TlsCertificateFile = file;
        switch (form)
        {
            case "pem":
                TestCertificate.WritePem(certificate, file);
                break;
            case "pem and key":
                o.TlsKeyFile = Path.Combine(folder, "realm.key");
                TestCertificate.WritePem(certificate, file, o.TlsKeyFile);
                break;
            case "pfx":
                o.TlsPasswordFile = Path.Combine(folder, "password");
                // The file ends in a newline that the PFX password lacks, so the pfx case passes
                // only if the realm leaves the line ending out of the password.
                File.WriteAllText(o.TlsPasswordFile, "s3cret\n");
                TestCertificate.WritePfx(certificate, file, "s3cret");
                break;
        }
    }

    [Theory]
    [InlineData("pem")]
    [InlineData("pem and key")]
    [InlineData("pfx")]
    public async Task Players_register_log_in_and_play_inside_TLS_with_the_same_messages(string form)
    {
        using var certificate = TestCertificate.Make();
        await using var realm = await TestRealm.StartAsync(o => Serve(o, certificate, form));
        Assert.True(realm.Server.UsesTls);
        await using var c = await TestClient.ConnectTlsAsync(realm.Port, certificate);
        var login = await c.JoinAsync("hero");
        // Compares the message names alone, the part before the first '|', and their order.
        Assert.Equal(["login", "level", "jb", "jb_b", "ditu_change"], login.Select(m => m.Split('|')[0]));
        await c.RequestAsync("bat_start");
        await c.NextMatchingAsync(TestClient.IsBattleResult);
    }

    [Fact]
    public async Task A_plain_connection_is_dropped_unheard_and_one_that_never_completes_its_handshake_at_the_login_deadline()
    {
        using var certificate = TestCertificate.Make();
        await using var realm = await TestRealm.StartAsync(o =>
        {
            Serve(o, certificate, "pem");
            // Kept short because the silent client below sends nothing and has to wait this long
            // to be closed.
            o.LoginDeadline = TimeSpan.FromMilliseconds(300);
        });
        await using (var plain = await realm.ConnectAsync())
        {
            await plain.SendAsync(Wire.Envelope.Account("zhuce", "mallory", "pw", 1.2f));
            Assert.True(await plain.ClosedByRealmAsync());
        }
        await using (var silent = await realm.ConnectAsync())
            Assert.True(await silent.ClosedByRealmAsync());

        await using var c = await TestClient.ConnectTlsAsync(realm.Port, certificate);
        // The plain client asked for this same name and password, so a wrong login here proves
        // that its request created no account.
        Assert.Equal(["xinxi|" + Notices.WrongLogin], await c.LoginAsync("mallory", "pw"));
        // Only the TLS client still counts; the two dropped connections have been released.
        Assert.Equal(1, realm.Server.ConnectionCount);
    }

    /// <summary>
    /// Pairs a fault with a fragment of the message expected for it, so the rest of the wording may
    /// change freely.
    /// </summary>
    public static TheoryData<string, string> Unusable => new()
    {
        { "missing", "does not exist" },
        { "garbage", "cannot be used" },
        { "no key", "key" },
        { "wrong password", "cannot be used" },
        { "key alone", "needs the TLS certificate" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public async Task A_certificate_that_cannot_serve_stops_the_start_with_a_clear_message(string fault, string message)
    {
        using var certificate = TestCertificate.Make();
        var options = TestRealm.Cheap(TestRealm.NewFolder(), o =>
        {
            // A password matters only to the pfx form; the other faults start from a working PEM
            // file and then spoil it.
            Serve(o, certificate, fault == "wrong password" ? "pfx" : "pem");
            switch (fault)
            {
                case "missing": File.Delete(o.TlsCertificateFile!); break;
                case "garbage": File.WriteAllText(o.TlsCertificateFile!, "-----BEGIN CERTIFICATE-----\nnot one\n-----END CERTIFICATE-----\n"); break;
                // Writes the certificate back without its private key, which the single PEM file
                // has to hold when no key file is set.
                case "no key": File.WriteAllText(o.TlsCertificateFile!, certificate.ExportCertificatePem()); break;
                case "wrong password": File.WriteAllText(o.TlsPasswordFile!, "guess"); break;
                // The right side is read before either property is assigned, so the path moves to
                // the key setting and the certificate setting becomes null.
                case "key alone": (o.TlsKeyFile, o.TlsCertificateFile) = (o.TlsCertificateFile, null); break;
            }
        });
        var e = await Assert.ThrowsAnyAsync<Exception>(() => RealmServer.StartAsync(options));
        // ThrowsAnyAsync accepts every exception type, so this narrows it to the two kinds allowed
        // and prints the whole exception otherwise.
        Assert.True(e is ArgumentException or InvalidOperationException, e.ToString());
        Assert.Contains(message, e.Message);
        // Nothing was left holding the database: a realm without the fault starts on it.
        (options.TlsCertificateFile, options.TlsKeyFile, options.TlsPasswordFile) = (null, null, null);
        await using var realm = await RealmServer.StartAsync(options);
    }
}
