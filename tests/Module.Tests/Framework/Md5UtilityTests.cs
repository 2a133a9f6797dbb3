/*
 * Checks that StringToMd5 hashes the UTF-8 bytes of its text, including empty and non-ASCII text,
 * and gives the digest as lower-case hex.
 */
using QuorFrame;

namespace Module.Tests.Framework;

public sealed class Md5UtilityTests
{
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("é", "66ddcd97cfdeabb2f6fb8a999b4bc76f")]
    [InlineData("Ludo·游戏", "4a9e358c0ad80f962e8fd14090cba117")]
    public void DigestOfTheUtf8BytesInLowerCaseHex(string text, string expected)
    {
        Assert.Equal(expected, Md5Utility.StringToMd5(text));
    }
}
