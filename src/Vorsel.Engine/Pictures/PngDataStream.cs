using System.Buffers.Binary;

namespace Vorsel.Engine.Pictures;

/// <summary>The concatenated IDAT chunk contents of a PNG file (its compressed pixel data), as a stream.</summary>
internal sealed class PngDataStream(ReadOnlyMemory<byte> memory) : Stream
{
    private ReadOnlySpan<byte> File => memory.Span;
    private int _pos = 8, _left;

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        while (_left == 0)
        {
            if (_pos + 8 > File.Length) return 0;
            int length = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(File[_pos..]), int.MaxValue);
            bool isIdat = File.Slice(_pos + 4, 4).SequenceEqual("IDAT"u8);
            _pos += 8;
            if (isIdat) _left = Math.Min(length, File.Length - _pos);
            else if (File.Slice(_pos - 4, 4).SequenceEqual("IEND"u8)) return 0;
            else _pos = (int)Math.Min((long)_pos + length + 4, File.Length);
            if (!isIdat) continue;
            if (_left == 0) _pos += 4;
        }
        int take = Math.Min(buffer.Length, _left);
        File.Slice(_pos, take).CopyTo(buffer);
        _pos += take;
        _left -= take;
        if (_left == 0) _pos += 4; // the chunk's check value
        return take;
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}
