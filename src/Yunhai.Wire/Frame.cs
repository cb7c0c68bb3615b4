using System.Text;

namespace Yunhai.Wire;

/// <summary>Message framing: UTF-8 text ended by ";" in both directions, no length prefix, no escaping.</summary>
public static class Frame
{
    public const byte Terminator = (byte)';';

    /// <summary>Largest read the receive side asks of the socket at once.</summary>
    public const int ReadSize = 102400;

    /// <summary>Default cap on an unterminated message growing across reads.</summary>
    public const int DefaultMaxPending = 1 << 20;

    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>The bytes of one message on the wire: the text, the terminator, UTF-8 without a BOM.</summary>
    public static byte[] Encode(string text)
    {
        var bytes = new byte[Utf8.GetByteCount(text) + 1];
        Utf8.GetBytes(text, 0, text.Length, bytes, 0);
        bytes[^1] = Terminator;
        return bytes;
    }

    internal static string Decode(ReadOnlySpan<byte> piece) => Utf8.GetString(piece);
}

/// <summary>Raised when an unterminated message has grown past the decoder's cap; the stream cannot be trusted further.</summary>
public sealed class FrameTooLongException(int pending, int cap)
    : IOException($"unterminated message of {pending} bytes exceeds the cap of {cap} bytes")
{
    public int Pending { get; } = pending;
    public int Cap { get; } = cap;
}

/// <summary>
/// Cuts a byte stream into messages. Bytes after the last terminator are kept for the next read, so a message
/// split across reads (even inside a multi-byte character: 0x3B never occurs inside one) comes out once and whole.
/// One decoder belongs to one connection and one reading thread.
/// </summary>
public sealed class FrameDecoder(int maxPending = Frame.DefaultMaxPending)
{
    byte[] _pending = new byte[256];
    int _pendingLength;

    public int MaxPending { get; } = maxPending > 0 ? maxPending : throw new ArgumentOutOfRangeException(nameof(maxPending));

    /// <summary>Bytes held back, waiting for their terminator.</summary>
    public int PendingLength => _pendingLength;

    public void Reset() => _pendingLength = 0;

    /// <summary>Appends every complete, non-empty message in <paramref name="bytes"/> to <paramref name="output"/>, in stream order.</summary>
    /// <exception cref="FrameTooLongException">the unterminated rest exceeds <see cref="MaxPending"/>; the decoder is reset.</exception>
    public void Feed(ReadOnlySpan<byte> bytes, ICollection<string> output)
    {
        int cut = bytes.IndexOf(Frame.Terminator);
        if (cut < 0)
        {
            Hold(bytes);
            return;
        }

        // The first message may start in the bytes held from earlier reads.
        if (_pendingLength > 0)
        {
            Hold(bytes[..cut]);
            Emit(_pending.AsSpan(0, _pendingLength), output);
            _pendingLength = 0;
        }
        else
        {
            Emit(bytes[..cut], output);
        }

        var rest = bytes[(cut + 1)..];
        while ((cut = rest.IndexOf(Frame.Terminator)) >= 0)
        {
            Emit(rest[..cut], output);
            rest = rest[(cut + 1)..];
        }
        Hold(rest);
    }

    static void Emit(ReadOnlySpan<byte> piece, ICollection<string> output)
    {
        if (!piece.IsEmpty)
            output.Add(Frame.Decode(piece));
    }

    void Hold(ReadOnlySpan<byte> bytes)
    {
        if (bytes.IsEmpty)
            return;
        int needed = _pendingLength + bytes.Length;
        if (needed > MaxPending)
        {
            _pendingLength = 0;
            throw new FrameTooLongException(needed, MaxPending);
        }
        if (needed > _pending.Length)
            Array.Resize(ref _pending, Math.Min(MaxPending, Math.Max(needed, _pending.Length * 2)));
        bytes.CopyTo(_pending.AsSpan(_pendingLength));
        _pendingLength = needed;
    }
}
