using System.Security.Cryptography;
using System.Text;

namespace QuorFrame;

public static class Md5Utility
{
    /// <summary>MD5 of the text's UTF-8 bytes as 32 lower-case hexadecimal digits.</summary>
    public static string StringToMd5(string str) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(str)));
}
