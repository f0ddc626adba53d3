using System.Buffers;
using System.Buffers.Binary;
using System.Net;

namespace MapService;

/// <summary>
/// The binary header (PROXY protocol version 2) a proxy that only passes bytes on puts before a connection's first
/// byte, naming the player it came from; the proxy cannot add X-Forwarded-For to requests it does not read.
/// </summary>
/// <param name="Source">The player's address and port; null for a connection the proxy makes itself (its health checks).</param>
/// <param name="Tls">True when the player reached the proxy over TLS.</param>
/// <param name="Length">Bytes the header takes, after which the connection's own bytes begin.</param>
public sealed record ProxyHeader(IPEndPoint? Source, bool Tls, int Length)
{
    /// <summary>
    /// Largest header taken. A proxy sends a few dozen bytes (addresses and a TLS note); a long one would have the
    /// service hold whatever a misbehaving sender claims before a single request arrives.
    /// </summary>
    public const int MaxLength = 16 + 1024;

    private const int FixedLength = 16;
    private const byte TlvTls = 0x20;
    private const byte TlsClientConnected = 0x01;

    private static ReadOnlySpan<byte> Signature => [0x0D, 0x0A, 0x0D, 0x0A, 0x00, 0x0D, 0x0A, 0x51, 0x55, 0x49, 0x54, 0x0A];

    /// <summary>
    /// The header at the start of <paramref name="input"/>, or null while it has not all arrived.
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are not a version 2 header, or one longer than <see cref="MaxLength"/>.</exception>
    public static ProxyHeader? Read(ReadOnlySequence<byte> input)
    {
        Span<byte> start = stackalloc byte[FixedLength];
        var have = (int)Math.Min(input.Length, FixedLength);
        input.Slice(0, have).CopyTo(start);
        // Refused as soon as the bytes that have come differ, so plain HTTP sent by mistake is not waited on.
        if (!start[..Math.Min(have, Signature.Length)].SequenceEqual(Signature[..Math.Min(have, Signature.Length)]))
            throw new InvalidDataException("the connection does not begin with a PROXY protocol version 2 header");
        if (have < FixedLength)
            return null;

        var versionCommand = start[12];
        if (versionCommand >> 4 != 2)
            throw new InvalidDataException($"PROXY protocol version {versionCommand >> 4}, not 2");
        var command = versionCommand & 0x0F;
        if (command > 1)
            throw new InvalidDataException($"unknown PROXY protocol command {command}");
        var family = start[13];
        var length = FixedLength + BinaryPrimitives.ReadUInt16BigEndian(start[14..]);
        if (length > MaxLength)
            throw new InvalidDataException($"a PROXY protocol header of {length} bytes is longer than {MaxLength}");
        if (input.Length < length)
            return null;

        var body = new byte[length - FixedLength];
        input.Slice(FixedLength, body.Length).CopyTo(body);
        // LOCAL: the proxy's own connection (a health check); its addresses are the connection's.
        if (command == 0)
            return new ProxyHeader(null, false, length);

        var (addressBytes, addressBlock) = family switch
        {
            0x11 => (4, 12),   // TCP over IPv4: source, destination, source port, destination port
            0x21 => (16, 36),  // TCP over IPv6
            _ => throw new InvalidDataException($"PROXY protocol address family 0x{family:X2} is not TCP over IPv4 or IPv6"),
        };
        if (body.Length < addressBlock)
            throw new InvalidDataException("the PROXY protocol header is shorter than its addresses");
        var source = new IPEndPoint(new IPAddress(body.AsSpan(0, addressBytes)),
            BinaryPrimitives.ReadUInt16BigEndian(body.AsSpan(2 * addressBytes)));
        return new ProxyHeader(source, ReadsTls(body.AsSpan(addressBlock)), length);
    }

    private static bool ReadsTls(ReadOnlySpan<byte> tlvs)
    {
        while (tlvs.Length >= 3)
        {
            var type = tlvs[0];
            var size = BinaryPrimitives.ReadUInt16BigEndian(tlvs[1..]);
            if (tlvs.Length < 3 + size)
                throw new InvalidDataException("a PROXY protocol field runs past the header");
            if (type == TlvTls && size >= 1 && (tlvs[3] & TlsClientConnected) != 0)
                return true;
            tlvs = tlvs[(3 + size)..];
        }

        return false;
    }
}
