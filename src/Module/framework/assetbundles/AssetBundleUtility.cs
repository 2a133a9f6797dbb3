using System.Buffers;
using System.Security.Cryptography;
using System.Text;

namespace QuorFrame.AssetBundlesTool;

/// <summary>Hash texts of the bundle cache: lower-case hex of MD5 and of the CRC-32 that the version file lists.</summary>
public static class AssetBundleUtility
{
    private static MD5? _md5;
    private static CRC32? _crc;

    private static MD5 Md5 => _md5 ??= MD5.Create();
    private static CRC32 Crc => _crc ??= new CRC32();

    /// <summary>The bytes as lower-case hexadecimal, two digits a byte, no separators.</summary>
    public static string ToHash(byte[] data) => Convert.ToHexStringLower(data);

    /// <summary>The CRC-32 of the whole stream, read in 64 KiB pieces, as eight lower-case hex digits.</summary>
    public static string GetCRC32Hash(Stream input)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(1 << 16);
        try
        {
            var crc = Crc;
            crc.Initialize();
            int n;
            while ((n = input.Read(buffer, 0, buffer.Length)) > 0) crc.TransformBlock(buffer, 0, n, null, 0);
            crc.TransformFinalBlock(Array.Empty<byte>(), 0, 0);
            return ToHash(crc.Hash!);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    public static string GetCRC32Hash(byte[] input) => ToHash(Crc.ComputeHash(input));

    public static string GetCRC32Hash(string input) => GetCRC32Hash(Encoding.UTF8.GetBytes(input));

    public static uint GetCrc(byte[] bytes) => CRC32.Compute(bytes);

    public static string GetMD5Hash(string input) => ToHash(Md5.ComputeHash(Encoding.UTF8.GetBytes(input)));

    public static string GetMD5Hash(Stream input) => ToHash(Md5.ComputeHash(input));

    public static bool VerifyMd5Hash(string input, string hash) => string.Equals(input, hash, StringComparison.OrdinalIgnoreCase);

    public static bool VerifyCrc32Hash(string input, string hash) => string.Equals(input, hash, StringComparison.OrdinalIgnoreCase);

    public static string GetAssetBundleFolderName(string productName, string channel, string assetBundleVersion) =>
        productName + "_" + channel + "_" + assetBundleVersion;
}
