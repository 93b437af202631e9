/*
 * Builds one message in a buffer that grows as needed and can be reused. Each write appends at the
 * end and returns the writer, so calls chain in wire order. Value and State are made of the small
 * writes and must stay in step with the methods of the same names in WireReader. Call Reset before
 * starting another message on the same writer, or it lands behind the previous one.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Quendrel.Platform.Networking;

/// <summary>Writes one protocol message: little-endian numbers, length-prefixed UTF-8 texts and byte blocks.</summary>
public sealed class WireWriter
{
    private readonly ArrayBufferWriter<byte> buffer = new(256);

    public int Length => buffer.WrittenCount;
    /// <summary>
    /// Span and Memory are views of the buffer, not copies: use them before the next write or
    /// Reset, or take ToArray.
    /// </summary>
    public ReadOnlySpan<byte> Span => buffer.WrittenSpan;
    public ReadOnlyMemory<byte> Memory => buffer.WrittenMemory;

    /// <summary>
    /// Only the count goes back to zero; the allocated space is kept for the next message.
    /// </summary>
    public WireWriter Reset() { buffer.ResetWrittenCount(); return this; }

    public WireWriter Message(SessionMessage type) => Byte((byte)type);

    public WireWriter Byte(byte v)
    {
        // GetSpan makes room but counts nothing as written; Advance does that, so each write needs
        // both.
        buffer.GetSpan(1)[0] = v;
        buffer.Advance(1);
        return this;
    }

    public WireWriter Bool(bool v) => Byte(v ? (byte)1 : (byte)0);

    public WireWriter UShort(ushort v)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(buffer.GetSpan(2), v);
        buffer.Advance(2);
        return this;
    }

    public WireWriter Int(int v)
    {
        BinaryPrimitives.WriteInt32LittleEndian(buffer.GetSpan(4), v);
        buffer.Advance(4);
        return this;
    }

    public WireWriter UInt(uint v)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(buffer.GetSpan(4), v);
        buffer.Advance(4);
        return this;
    }

    public WireWriter Long(long v)
    {
        BinaryPrimitives.WriteInt64LittleEndian(buffer.GetSpan(8), v);
        buffer.Advance(8);
        return this;
    }

    public WireWriter Float(float v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(buffer.GetSpan(4), v);
        buffer.Advance(4);
        return this;
    }

    public WireWriter Vector(Vector3 v) => Float(v.X).Float(v.Y).Float(v.Z);

    public WireWriter Rotation(Quaternion q) => Float(q.X).Float(q.Y).Float(q.Z).Float(q.W);

    /// <summary>A text as its UTF-8 byte count (two bytes) and bytes.</summary>
    public WireWriter Text(string v)
    {
        // Counts bytes, not characters: "é" is one character but goes out as the length 2 and two
        // bytes. The limit is tested before anything is appended.
        var count = Encoding.UTF8.GetByteCount(v);
        if (count > ushort.MaxValue) throw new ArgumentException("A text of the protocol holds at most 65535 bytes.", nameof(v));
        UShort((ushort)count);
        Encoding.UTF8.GetBytes(v, buffer.GetSpan(count));
        buffer.Advance(count);
        return this;
    }

    /// <summary>A byte block as its length (two bytes) and bytes.</summary>
    public WireWriter Block(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > ushort.MaxValue) throw new ArgumentException("A block of the protocol holds at most 65535 bytes.", nameof(bytes));
        UShort((ushort)bytes.Length);
        bytes.CopyTo(buffer.GetSpan(bytes.Length));
        buffer.Advance(bytes.Length);
        return this;
    }

    /// <summary>Bytes as they are, without a length.</summary>
    public WireWriter Raw(ReadOnlySpan<byte> bytes)
    {
        // With no length in front, the reader must know the size some other way, for example by
        // taking Rest at the end.
        bytes.CopyTo(buffer.GetSpan(bytes.Length));
        buffer.Advance(bytes.Length);
        return this;
    }

    public WireWriter Value(NetworkValue v)
    {
        // The kind goes first because the reader picks the payload by it: with the kind byte, a
        // Long takes 9 bytes, an Int or Float 5 and a Bool 2.
        Byte((byte)v.Kind);
        return v.Kind switch
        {
            ValueKind.Float => Int((int)v.Number),
            ValueKind.Long => Long(v.Number),
            ValueKind.Bool => Bool(v.Number != 0),
            ValueKind.Int => Int((int)v.Number),
            ValueKind.Text => Text(v.Text ?? ""),
            _ => throw new ArgumentException("Unknown value kind.", nameof(v)),
        };
    }

    public WireWriter State(ObjectState s)
    {
        // With a 3-byte template key and no pose, values or streams, a state takes 21 bytes (4 + 4
        // + 4 + 5 + 1 + 2 + 1); a pose adds 28.
        UInt(s.ObjectId).Int(s.StateAuthority).Int(s.InputAuthority).Text(s.TemplateKey);
        Bool(s.HasPose);
        if (s.HasPose) Vector(s.Position).Rotation(s.Rotation);
        // The value count takes two bytes and the stream count one, matching the reader's UShort
        // and Byte.
        UShort((ushort)s.Values.Count);
        foreach (var (slot, value) in s.Values) Byte(slot.Behaviour).Byte(slot.Index).Value(value);
        Byte((byte)s.Streams.Count);
        foreach (var (behaviour, data) in s.Streams) Byte(behaviour).Block(data);
        return this;
    }

    public byte[] ToArray() => buffer.WrittenSpan.ToArray();
}
