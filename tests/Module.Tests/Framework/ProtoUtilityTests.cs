/*
 * Pins down the conversion between floats and integers scaled by a power of ten, here five
 * decimals, so a factor of 100000. Digits beyond the scale are cut toward zero, not rounded.
 */
using QuorFrame;

namespace Module.Tests.Framework;

public sealed class ProtoUtilityTests
{
    [Theory]
    [InlineData(0.123456f, 12345)]
    [InlineData(-0.123456f, -12345)]
    [InlineData(1.1f, 110000)]
    [InlineData(0.000009f, 0)]
    [InlineData(-0.000009f, 0)]
    [InlineData(2.425f, 242500)]
    [InlineData(1.3f, 129999)]    // single precision: 1.3f × 100000 lands just below 130000
    [InlineData(21474.8f, 2147480064)]  // near the limit of the signed range
    public void FloatToScaledInteger(float value, int expected)
    {
        // Cutting toward zero shows in the negative case: -0.123456 scales to -12345.6 and gives
        // -12345, not -12346.
        Assert.Equal(expected, ProtoUtility.ConvertProtoToInt32(value, 5));
    }

    [Theory]
    [InlineData(12345, 0.12345f)]
    [InlineData(1, 0.00001f)]
    [InlineData(-110000, -1.1f)]
    public void ScaledIntegerToFloat(int value, float expected)
    {
        Assert.Equal(expected, ProtoUtility.ConvertProtoIntToFloat(value, 5));
    }

    [Theory]
    [InlineData(0.1234567f, 0.12345f)]
    [InlineData(-0.1234567f, -0.12345f)]
    [InlineData(3.999999f, 3.99999f)]
    public void RoundTripDropsEverythingBelowTheLastDecimalTowardZero(float value, float expected)
    {
        Assert.Equal(expected, ProtoUtility.ConvertProtoIntToFloat(ProtoUtility.ConvertProtoToInt32(value, 5), 5));
        // ConvertFloatDecimal must agree with the round trip above: 0.1234567 becomes 12345 and
        // then 0.12345.
        Assert.Equal(expected, ProtoUtility.ConvertFloatDecimal(value, 5));
    }

    [Theory]
    [InlineData(1.5f, 150000u)]
    [InlineData(-1.5f, 4294817296u)]  // the bits of -150000
    public void FloatToScaledUnsigned(float value, uint expected)
    {
        Assert.Equal(expected, ProtoUtility.ConvertProtoToUint32(value, 5));
        // Reading the same bits as a signed number recovers the negative value: 4294817296 is 2^32
        // - 150000.
        Assert.Equal(value, ProtoUtility.ConvertProtoIntToFloat(unchecked((int)expected), 5));
    }

    [Fact]
    public void ScaledUnsignedToFloat()
    {
        // The largest unsigned value must stay positive; read as signed it would be -1.
        Assert.Equal(42949.67295f, ProtoUtility.ConvertProtoUIntToFloat(uint.MaxValue, 5));
    }
}
