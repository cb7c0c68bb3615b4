/*
 * Checks how PROXY protocol v2 headers are read, first as plain bytes and then through a running
 * realm. Header builds the bytes by hand, and the first two tests pass them to
 * ProxyHeader.RestLength, which gives the length after the fixed part, and to ProxyHeader.Client,
 * which gives the named address. The last test sends such headers over real connections, to show
 * that the cap per address counts the client named in the header when the peer is listed in
 * TrustedProxies.
 */
using System.Buffers.Binary;
using System.Net;
using Yunhai.Realm.Net;

namespace Yunhai.Realm.Tests;

/// <summary>Players behind a TCP load balancer that speaks the PROXY protocol v2, counted by their own addresses.</summary>
public class ProxyHeaderTests
{
    static readonly byte[] Signature = [0x0D, 0x0A, 0x0D, 0x0A, 0x00, 0x0D, 0x0A, 0x51, 0x55, 0x49, 0x54, 0x0A];

    /// <summary>A header as a load balancer sends it: PROXY (or LOCAL) for TCP from <paramref name="client"/>, with <paramref name="extra"/> bytes of extensions.</summary>
    static byte[] Header(IPEndPoint? client, int extra = 0, byte versionCommand = 0x21)
    {
        var address = client?.Address.GetAddressBytes() ?? [];
        // Two addresses and two ports of two bytes follow the 16 fixed bytes: 2 * 4 + 4 = 12 for
        // IPv4, 2 * 16 + 4 = 36 for IPv6. A LOCAL header carries only the extensions.
        int rest = client is null ? extra : 2 * address.Length + 4 + extra;
        var h = new byte[16 + rest];
        Signature.CopyTo(h, 0);
        // The high half of the byte is the version and the low half the command: 0x20 is version 2
        // LOCAL, 0x21 version 2 PROXY.
        h[12] = client is null ? (byte)0x20 : versionCommand;
        // 0x11 stands for TCP over IPv4, 0x21 for TCP over IPv6, and 0 for unspecified.
        h[13] = client is null ? (byte)0 : address.Length == 4 ? (byte)0x11 : (byte)0x21;
        BinaryPrimitives.WriteUInt16BigEndian(h.AsSpan(14), (ushort)rest);
        if (client is not null)
        {
            address.CopyTo(h, 16);
            address.CopyTo(h, 16 + address.Length);
            BinaryPrimitives.WriteUInt16BigEndian(h.AsSpan(16 + 2 * address.Length), (ushort)client.Port);
            // The destination port differs from the client ports used here, so a reader that mixed
            // up the two would name the wrong endpoint.
            BinaryPrimitives.WriteUInt16BigEndian(h.AsSpan(18 + 2 * address.Length), 30000);
        }
        return h;
    }

    public static TheoryData<string, string?> Headers => new()
    {
        { "203.0.113.7:40001", "203.0.113.7:40001" },
        { "[2001:db8::5]:40002", "[2001:db8::5]:40002" },
        { "local", null },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void A_header_names_the_client_or_none_for_the_balancers_own_checks(string sent, string? named)
    {
        // The seven extension bytes must be counted in the length yet leave the address untouched:
        // for the IPv4 row the rest is 12 + 7 = 19.
        var h = Header(sent == "local" ? null : IPEndPoint.Parse(sent), extra: 7);
        int rest = ProxyHeader.RestLength(h);
        Assert.Equal(h.Length - ProxyHeader.FixedBytes, rest);
        Assert.Equal(named, ProxyHeader.Client(h, h.AsSpan(ProxyHeader.FixedBytes))?.ToString());
    }

    [Fact]
    public void What_is_not_a_v2_header_is_refused()
    {
        var client = IPEndPoint.Parse("203.0.113.7:1");
        // In turn: the text form of version 1, version 1 in the binary form, an unknown command 2,
        // and a length 12 bytes over the limit.
        byte[][] bad =
        [
            "PROXY TCP4 203.0.113.7 10.0.0.1 1 2\r\n"u8.ToArray(),
            Header(client, versionCommand: 0x11),
            Header(client, versionCommand: 0x22),
            Header(client, extra: ProxyHeader.MaxRestBytes),
        ];
        foreach (var h in bad)
            Assert.Throws<InvalidDataException>(() => ProxyHeader.RestLength(h.AsSpan(0, Math.Max(h.Length, ProxyHeader.FixedBytes)).ToArray()));
        // Twenty bytes leave only 4 of the 12 address bytes that the length field promises.
        var truncated = Header(client)[..20];
        Assert.Throws<InvalidDataException>(() => ProxyHeader.Client(truncated, truncated.AsSpan(ProxyHeader.FixedBytes)));
    }

    [Fact]
    public async Task Behind_a_trusted_balancer_the_cap_per_address_counts_each_client_and_a_connection_without_a_header_is_dropped()
    {
        await using var realm = await TestRealm.StartAsync(o =>
        {
            o.MaxConnectionsPerAddress = 2;
            o.TrustedProxies = [IPNetwork.Parse("127.0.0.1/32")];
        });
        // The header must be the first bytes on the connection, ahead of the login.
        async Task<TestClient> Through(string client)
        {
            var c = await realm.ConnectAsync();
            await c.SendRawAsync(Header(IPEndPoint.Parse(client)));
            return c;
        }
        // One after another: each is admitted once its header is read, in no order of their own.
        await using var a = await Through("198.51.100.1:1001");
        Assert.StartsWith("login|", (await a.JoinAsync("near"))[0]);
        await using var b = await Through("198.51.100.1:1002");
        Assert.StartsWith("login|", (await b.JoinAsync("nearer"))[0]);
        await using var third = await Through("198.51.100.1:1003");
        Assert.True(await third.ClosedByRealmAsync(TimeSpan.FromSeconds(5)));
        await using var other = await Through("198.51.100.2:1001");
        Assert.StartsWith("login|", (await other.JoinAsync("far"))[0]);

        // This peer is in TrustedProxies, so its first bytes are taken for a header, and an
        // ordinary message is not one.
        await using var bare = await realm.ConnectAsync();
        await bare.SendAsync("xintiao");
        Assert.True(await bare.ClosedByRealmAsync(TimeSpan.FromSeconds(10)));
        // Anyone else is never read for a header: theirs is the address the socket shows.
        await using var untrusted = await realm.ConnectAsync(from: "127.0.0.2");
        Assert.StartsWith("login|", (await untrusted.JoinAsync("plain"))[0]);
    }
}
