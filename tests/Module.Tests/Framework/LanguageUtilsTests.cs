/*
 * Pins LanguageUtils.Parse, which turns the host's language code into a LanguageType by exact
 * comparison and accepts null.
 */
using QuorFrame;

namespace Module.Tests.Framework;

public sealed class LanguageUtilsTests
{
    /// <summary>
    /// The near misses differ from valid codes in letter case, an added region, a hyphen for the
    /// underscore or a leading space, so trimming or ignoring case in Parse would fail here.
    /// </summary>
    [Theory]
    [InlineData("ar", LanguageType.Arab)]
    [InlineData("zh_CN", LanguageType.SimpleC)]
    [InlineData("zh_TW", LanguageType.TradC)]
    [InlineData("en", LanguageType.Eng)]
    [InlineData("id", LanguageType.Indonesia)]
    [InlineData("ko", LanguageType.Korean)]
    [InlineData("ms", LanguageType.Malaysia)]
    [InlineData("th", LanguageType.Thai)]
    [InlineData("vi", LanguageType.Viet)]
    [InlineData("tr", LanguageType.Turkish)]
    // Anything that is not one of the exact codes falls back to Simplified Chinese.
    [InlineData("EN", LanguageType.SimpleC)]
    [InlineData("en_US", LanguageType.SimpleC)]
    [InlineData("zh-TW", LanguageType.SimpleC)]
    [InlineData(" ar", LanguageType.SimpleC)]
    [InlineData("", LanguageType.SimpleC)]
    [InlineData(null, LanguageType.SimpleC)]
    public void HostCodeMapsToLanguage(string? code, LanguageType expected)
    {
        Assert.Equal(expected, LanguageUtils.Parse(code));
    }
}
