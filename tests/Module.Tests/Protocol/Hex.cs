namespace Module.Tests.Protocol;

internal static class Hex
{
    /// <summary>Bytes from hexadecimal pairs separated by spaces ("08 03 12 00"); empty text is no bytes.</summary>
    public static byte[] Bytes(string hex) =>
        hex.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(b => Convert.ToByte(b, 16)).ToArray();

    public static string Text(byte[] bytes) => string.Join(' ', bytes.Select(b => b.ToString("X2")));
}
