namespace QuorFrame;

/// <summary>
/// Fixed point of the Billiards protocol: a real number travels as an integer holding value × 10^d,
/// truncated toward zero. The arithmetic is single precision on purpose, so both ends agree bit for bit
/// (1.3 at d = 5 travels as 129999).
/// </summary>
public static class ProtoUtility
{
    private static int Scale(int decimalNum) => (int)Math.Pow(10, decimalNum);

    private static float Product(float target, int decimalNum) => (float)Scale(decimalNum) * target;

    public static int ConvertProtoToInt32(float target, int decimalNum) => (int)Product(target, decimalNum);

    public static float ConvertProtoIntToFloat(int target, int decimalNum) => (float)target / (float)Scale(decimalNum);

    /// <summary>A negative product keeps its two's-complement bits, as the signed form would send them.</summary>
    public static uint ConvertProtoToUint32(float target, int decimalNum)
    {
        var product = Product(target, decimalNum);
        return product < 0 ? unchecked((uint)(int)product) : (uint)product;
    }

    public static float ConvertProtoUIntToFloat(uint target, int decimalNum) =>
        (float)target / (float)(uint)Math.Pow(10, decimalNum);

    /// <summary>Cuts <paramref name="target"/> to <paramref name="decimalNum"/> decimals, toward zero.</summary>
    public static float ConvertFloatDecimal(float target, int decimalNum) =>
        (float)(int)Product(target, decimalNum) / (float)Scale(decimalNum);
}
