/*
 * Checks how two wire types turn into plain long values: a sign with two 32-bit halves becomes a
 * signed amount, and seconds with milliseconds become one millisecond count. The amount is encoded
 * and parsed before it is read, so its cases cover the wire as well, and a null message of either
 * type reads as zero.
 */
using Google.Protobuf;
using PbBase;

namespace Module.Tests.Net.Protocol;

public sealed class WireValueTests
{
    /// <summary>
    /// The magnitude is high * 2^32 + low and a true sign means not negative, so high 1 with low 0
    /// gives 4294967296.
    /// </summary>
    [Theory]
    [InlineData(true, 1u, 0u, 4294967296L)]
    [InlineData(false, 0u, 1u, -1L)]
    [InlineData(false, 0u, 0u, 0L)]
    [InlineData(true, 0u, 0u, 0L)]
    [InlineData(true, 0x7FFFFFFFu, 0xFFFFFFFFu, long.MaxValue)]
    [InlineData(false, 0x80000000u, 0u, long.MinValue)]
    [InlineData(true, 0xFFFFFFFFu, 0xFFFFFFFFu, long.MaxValue)]   // out of range: saturates, never flips sign
    [InlineData(false, 0xFFFFFFFFu, 0xFFFFFFFFu, long.MinValue)]
    public void BigNumReadsAsSignedAmount(bool sign, uint high, uint low, long expected)
    {
        var wire = new BigNum { Sign = sign, High = high, Low = low }.ToByteArray();
        Assert.Equal(expected, BigNum.Parser.ParseFrom(wire).ToInt64());
    }

    [Fact]
    public void AbsentBigNumReadsAsZero()
    {
        Assert.Equal(0, ((BigNum?)null).ToInt64());
    }

    /// <summary>
    /// The largest second gives 4294967295 * 1000 + 999, which needs 64-bit arithmetic.
    /// </summary>
    [Theory]
    [InlineData(2u, 500u, 2500L)]
    [InlineData(0u, 999u, 999L)]
    [InlineData(uint.MaxValue, 999u, 4294967295999L)]
    public void MillTimeStampReadsAsMilliseconds(uint second, uint milli, long expected)
    {
        Assert.Equal(expected, new MillTimeStamp { Second = second, MillSecond = milli }.ToMilliseconds());
    }

    [Fact]
    public void AbsentMillTimeStampReadsAsZero()
    {
        Assert.Equal(0, ((MillTimeStamp?)null).ToMilliseconds());
    }
}
