/*
 * Pins the byte layout of the buffer and its refusals. A buffer made without arguments is written
 * and then turned into bytes; one made from an array is read from the front and rejects writes.
 * Values carry no type tags, so reads must follow the order of the writes.
 */
using QuorFrame;

namespace Module.Tests.Net;

public sealed class ByteBufferTests
{
    [Fact]
    public void TypedValuesReadBackAsWrittenWithIntegersLittleEndianAndFloatsReversed()
    {
        var buffer = new ByteBuffer();
        buffer.WriteByte(0xAB);
        buffer.WriteShort(-2);
        buffer.WriteInt(0x01020304);
        buffer.WriteLong(-5);
        buffer.WriteFloat(1.5f);
        buffer.WriteDouble(-0.25);
        buffer.WriteString("Ann😀");
        buffer.WriteBytes([7, 8]);
        buffer.Flush();

        // Offsets follow from the sizes: byte 0, short 1, int 3, long 7, float 15, double 19, text
        // header 27, text 29.
        var bytes = buffer.ToBytes();
        Assert.Equal(new byte[] { 0xAB, 0xFE, 0xFF, 0x04, 0x03, 0x02, 0x01 }, bytes[..7]);
        // 1.5f is 3F C0 00 00, written as it reads, most significant byte first.
        Assert.Equal(new byte[] { 0x3F, 0xC0, 0, 0 }, bytes[15..19]);
        // The header counts UTF-8 bytes, not characters: "Ann" takes 3 and the emoji 4, giving 7,
        // low byte first.
        Assert.Equal(new byte[] { 7, 0 }, bytes[27..29]);

        var read = new ByteBuffer(bytes);
        Assert.Equal((0xAB, -2, 0x01020304, -5L), (read.ReadByte(), read.ReadShort(), read.ReadInt(), read.ReadLong()));
        Assert.Equal((1.5f, -0.25), (read.ReadFloat(), read.ReadDouble()));
        Assert.Equal("Ann😀", read.ReadString());
        Assert.Equal(new byte[] { 7, 8 }, read.ReadBytes(2));
        Assert.Equal(0, read.RemainingBytes());
    }

    public static TheoryData<string, Action<ByteBuffer>, Type> Refusals => new()
    {
        { "a read past the end", b => b.ReadInt(), typeof(EndOfStreamException) },
        { "a text longer than its bytes", b => b.ReadString(), typeof(EndOfStreamException) },
        { "fewer bytes than asked", b => b.ReadBytes(4), typeof(EndOfStreamException) },
        { "a write to a read-only buffer", b => b.WriteInt(1), typeof(InvalidOperationException) },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ABufferRefusesWhatItCannotHold(string what, Action<ByteBuffer> act, Type error)
    {
        // A text header declaring 9 bytes, followed by 1.
        var buffer = new ByteBuffer([9, 0, 0x41]);
        // ThrowsAny accepts any exception, then the type comparison demands the exact class, so a
        // subclass would fail too.
        Assert.True(Assert.ThrowsAny<Exception>(() => act(buffer)).GetType() == error, what);
    }

    [Fact]
    public void ATextTooLongForItsLengthIsRefusedAndNothingIsWritten()
    {
        var buffer = new ByteBuffer();
        // The header has 16 bits, so 65535 bytes is the largest text. The final length shows that
        // the refused write left not even a header behind.
        Assert.Throws<ArgumentException>(() => buffer.WriteString(new string('x', 65536)));
        buffer.WriteString(new string('y', 65535));
        Assert.Equal(2 + 65535, buffer.ToBytes().Length);
    }
}
