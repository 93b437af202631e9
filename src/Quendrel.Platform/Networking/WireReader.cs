/*
 * Turns the bytes of one message back into typed values, from front to back. All reads share one
 * cursor: Take checks the bytes left and moves it, and Rest jumps it to the end. The larger reads,
 * Value and State, are built from the small ones and follow the field order WireWriter uses. Apart
 * from the kind byte before a value, the message does not say what a field is, so a caller must
 * ask for fields in the order they were written.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Quendrel.Platform.Networking;

/// <summary>
/// Reads one protocol message. Every read checks what is left, so a message cut short or carrying a length past its
/// bound throws <see cref="WireFormatException"/> instead of reading past its end.
/// </summary>
public sealed class WireReader(ReadOnlyMemory<byte> data)
{
    /// <summary>
    /// Offset of the next unread byte; it stays between 0 and data.Length.
    /// </summary>
    private int position;

    public int Remaining => data.Length - position;
    public bool AtEnd => position >= data.Length;

    private ReadOnlySpan<byte> Take(int count)
    {
        // Checked before the cursor moves, so a refused Take consumes nothing: with 3 bytes left,
        // Int() throws and the 3 stay unread.
        if (count < 0 || count > Remaining) throw new WireFormatException($"The message is cut short ({Remaining} bytes left, {count} needed).");
        var span = data.Span.Slice(position, count);
        position += count;
        return span;
    }

    /// <summary>
    /// The cast does not check that the byte names a member, so an undefined number comes back as
    /// is.
    /// </summary>
    public SessionMessage Message() => (SessionMessage)Byte();
    public byte Byte() => Take(1)[0];
    public bool Bool() => Byte() != 0;
    public ushort UShort() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
    public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public uint UInt() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
    public long Long() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
    public float Float() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
    /// <summary>
    /// C# evaluates arguments left to right, which is what makes the order X, Y, Z here.
    /// </summary>
    public Vector3 Vector() => new(Float(), Float(), Float());
    public Quaternion Rotation() => new(Float(), Float(), Float(), Float());

    /// <summary>A text of at most <paramref name="maxBytes"/> UTF-8 bytes.</summary>
    public string Text(int maxBytes)
    {
        var count = UShort();
        if (count > maxBytes) throw new WireFormatException($"A text of {count} bytes is longer than the {maxBytes} allowed.");
        return Encoding.UTF8.GetString(Take(count));
    }

    /// <summary>A byte block of at most <paramref name="maxBytes"/> bytes.</summary>
    public ReadOnlyMemory<byte> Block(int maxBytes)
    {
        var count = UShort();
        if (count > maxBytes) throw new WireFormatException($"A block of {count} bytes is longer than the {maxBytes} allowed.");
        // Called for its check and to move the cursor; the result is sliced from data, since a
        // span cannot be returned as memory. With the length at offset 2 and 5 bytes after it, the
        // cursor ends at 9 and the slice starts at 4.
        Take(count);
        return data.Slice(position - count, count);
    }

    /// <summary>What is left of the message.</summary>
    public ReadOnlyMemory<byte> Rest()
    {
        var rest = data[position..];
        position = data.Length;
        return rest;
    }

    public NetworkValue Value()
    {
        var kind = (ValueKind)Byte();
        // A Float's four bytes are read as an integer, just as the writer sends them, and any
        // non-zero Bool byte becomes 1.
        return kind switch
        {
            ValueKind.Float => new NetworkValue(kind, Int()),
            ValueKind.Long => new NetworkValue(kind, Long()),
            ValueKind.Bool => new NetworkValue(kind, Bool() ? 1 : 0),
            ValueKind.Int => new NetworkValue(kind, Int()),
            ValueKind.Text => new NetworkValue(kind, 0, Text(SessionProtocol.MaxTextBytes)),
            _ => throw new WireFormatException($"Unknown value kind {(byte)kind}."),
        };
    }

    public ObjectState State()
    {
        // Initialisers run in the order written, so reordering these lines changes the format.
        var s = new ObjectState
        {
            ObjectId = UInt(),
            StateAuthority = Int(),
            InputAuthority = Int(),
            TemplateKey = Text(SessionProtocol.MaxTemplateKeyBytes),
            HasPose = Bool(),
        };
        // Without a pose its 28 bytes (7 floats) are absent, and the value count follows at once.
        if (s.HasPose)
        {
            s.Position = Vector();
            s.Rotation = Rotation();
        }
        int values = UShort();
        if (values > SessionProtocol.MaxValuesPerObject) throw new WireFormatException($"An object with {values} properties has more than the {SessionProtocol.MaxValuesPerObject} allowed.");
        for (var i = 0; i < values; i++)
        {
            var slot = new ValueSlot(Byte(), Byte());
            s.Values[slot] = Value();
        }
        int streams = Byte();
        if (streams > SessionProtocol.MaxValuesPerObject) throw new WireFormatException($"An object with {streams} streams has more than the {SessionProtocol.MaxValuesPerObject} allowed.");
        for (var i = 0; i < streams; i++)
        {
            var behaviour = Byte();
            // Block returns a view of the message, so the copy gives the state bytes of its own.
            s.Streams[behaviour] = Block(SessionProtocol.MaxStreamBytes).ToArray();
        }
        return s;
    }
}
