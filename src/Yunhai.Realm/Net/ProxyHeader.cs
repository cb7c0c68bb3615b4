using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Yunhai.Realm.Net;

/// <summary>
/// The PROXY protocol's version 2 header, which a TCP load balancer puts before the client's bytes to say whom
/// it is passing on. Read only from the load balancers the settings trust: from anyone else the header would let
/// a client choose its own address, and with it escape the limits per address.
/// </summary>
static class ProxyHeader
{
    static ReadOnlySpan<byte> Signature => [0x0D, 0x0A, 0x0D, 0x0A, 0x00, 0x0D, 0x0A, 0x51, 0x55, 0x49, 0x54, 0x0A];

    /// <summary>The fixed part: signature, version and command, family and protocol, length of what follows.</summary>
    public const int FixedBytes = 16;

    /// <summary>More than the addresses and the usual extensions; a longer header is refused rather than read.</summary>
    public const int MaxRestBytes = 1024;

    /// <summary>How long a trusted load balancer has to send the header.</summary>
    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Reads the header from <paramref name="socket"/>, exactly its bytes and no more, so the client's own bytes
    /// stay unread. Returns the client's address, or the socket's own peer for the load balancer's own checks (the
    /// LOCAL command, or an address family other than TCP over IPv4 or IPv6). Throws <see cref="InvalidDataException"/>
    /// for anything that is not such a header.
    /// </summary>
    public static async Task<IPEndPoint> ReadAsync(Socket socket, CancellationToken ct)
    {
        var head = new byte[FixedBytes];
        await ReceiveExactly(socket, head, ct).ConfigureAwait(false);
        int rest = RestLength(head);
        var body = new byte[rest];
        await ReceiveExactly(socket, body, ct).ConfigureAwait(false);
        return Client(head, body) ?? (IPEndPoint)socket.RemoteEndPoint!;
    }

    /// <summary>The length of the part after the fixed one; throws for a header that is not one.</summary>
    public static int RestLength(ReadOnlySpan<byte> head)
    {
        if (head.Length < FixedBytes || !head[..Signature.Length].SequenceEqual(Signature))
            throw new InvalidDataException("no PROXY protocol v2 header");
        if (head[12] >> 4 != 2 || (head[12] & 0x0F) > 1)
            throw new InvalidDataException("not version 2 of the PROXY protocol, or an unknown command");
        int rest = BinaryPrimitives.ReadUInt16BigEndian(head[14..]);
        if (rest > MaxRestBytes)
            throw new InvalidDataException($"a PROXY header of {rest} bytes");
        return rest;
    }

    /// <summary>The client's address the header names; null when the header names none (LOCAL, or another family).</summary>
    public static IPEndPoint? Client(ReadOnlySpan<byte> head, ReadOnlySpan<byte> rest)
    {
        bool proxied = (head[12] & 0x0F) == 1;
        int addressBytes = head[13] switch
        {
            0x11 => 4,
            0x21 => 16,
            _ => 0,
        };
        if (!proxied || addressBytes == 0)
            return null;
        if (rest.Length < 2 * addressBytes + 4)
            throw new InvalidDataException("a PROXY header too short for its addresses");
        var address = new IPAddress(rest[..addressBytes]);
        int port = BinaryPrimitives.ReadUInt16BigEndian(rest[(2 * addressBytes)..]);
        return new IPEndPoint(address, port);
    }

    static async Task ReceiveExactly(Socket socket, Memory<byte> buffer, CancellationToken ct)
    {
        while (buffer.Length > 0)
        {
            int n = await socket.ReceiveAsync(buffer, SocketFlags.None, ct).ConfigureAwait(false);
            if (n == 0)
                throw new InvalidDataException("the connection ended inside its PROXY header");
            buffer = buffer[n..];
        }
    }
}
