using System.Buffers.Binary;
using System.Text.Json;

namespace Vorsel.Visit;

/// <summary>
/// The visit's packets: a first byte says what follows. <see cref="MessageMark"/>: a <see cref="VisitMessage"/> as
/// UTF-8 JSON; <see cref="PieceMark"/>: a piece of a gallery file, its 32-byte SHA-256, its 8-byte offset and the bytes.
/// Anything else, too long, or not readable, is no packet.
/// </summary>
public static class VisitWire
{
    public const byte MessageMark = 1;
    public const byte PieceMark = 2;
    private const int PieceHeader = 1 + 32 + 8;

    public static byte[] Encode(VisitMessage message)
    {
        byte[] json = JsonSerializer.SerializeToUtf8Bytes(message, VisitJson.Default.VisitMessage);
        var packet = new byte[json.Length + 1];
        packet[0] = MessageMark;
        json.CopyTo(packet, 1);
        return packet;
    }

    /// <summary>The message in <paramref name="packet"/>, or null when it is not one, too large or malformed.</summary>
    public static VisitMessage? Decode(ReadOnlySpan<byte> packet)
    {
        if (packet.Length < 3 || packet[0] != MessageMark || packet.Length > VisitLimits.MaxMessageBytes) return null;
        try
        {
            var m = JsonSerializer.Deserialize(packet[1..], VisitJson.Default.VisitMessage);
            return m is { Kind.Length: > 0 } ? m : null;
        }
        catch (JsonException) { return null; }
    }

    public static byte[] EncodePiece(string hash, long offset, ReadOnlySpan<byte> data)
    {
        var packet = new byte[PieceHeader + data.Length];
        packet[0] = PieceMark;
        Convert.FromHexString(hash).CopyTo(packet, 1);
        BinaryPrimitives.WriteInt64LittleEndian(packet.AsSpan(33), offset);
        data.CopyTo(packet.AsSpan(PieceHeader));
        return packet;
    }

    /// <summary>Reads a file piece; false when <paramref name="packet"/> is not a well-formed one.</summary>
    public static bool TryDecodePiece(ReadOnlySpan<byte> packet, out string hash, out long offset, out ReadOnlySpan<byte> data)
    {
        hash = "";
        offset = 0;
        data = default;
        if (packet.Length <= PieceHeader || packet[0] != PieceMark || packet.Length > PieceHeader + VisitLimits.PieceBytes) return false;
        hash = Convert.ToHexStringLower(packet.Slice(1, 32));
        offset = BinaryPrimitives.ReadInt64LittleEndian(packet.Slice(33, 8));
        data = packet[PieceHeader..];
        return offset >= 0;
    }
}
