/*
 * Checks how GlobalData derives the language from a stored setting and the file names from the
 * product name. The constructor points Settings at a file in a new temporary folder, so each test
 * starts with nothing stored.
 */
using Engine;
using QuorFrame;

namespace Module.Tests.Framework;

public sealed class GlobalDataTests : ModuleState
{
    private readonly string _dir = Directory.CreateTempSubdirectory("globaldata").FullName;

    public GlobalDataTests() => Settings.FilePath = Path.Combine(_dir, "settings.json");

    public override void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

    [Theory]
    [InlineData(null, LanguageType.SimpleC)]
    [InlineData(3, LanguageType.Eng)]
    [InlineData(0, LanguageType.Arab)]
    [InlineData(42, LanguageType.SimpleC)]
    [InlineData(-1, LanguageType.SimpleC)]
    public void TheLanguageComesFromTheStoredSetting(int? stored, LanguageType expected)
    {
        // Null leaves the setting unwritten. 0 is a valid language and must not be taken for
        // missing, while 42 and -1 fall back to SimpleC.
        if (stored is int n) Settings.SetInt("LocalLanguage", n);
        Assert.Equal(expected, GlobalData.LangType);
    }

    [Fact]
    public void TheStoredLanguageIsReadOnce()
    {
        Settings.SetInt("LocalLanguage", 9);
        Assert.Equal(LanguageType.Turkish, GlobalData.LangType);
        // This write comes after the first read, so it has no effect on LangType.
        Settings.SetInt("LocalLanguage", 4);
        Assert.Equal(LanguageType.Turkish, GlobalData.LangType);
    }

    [Fact]
    public void FileNamesFollowTheProductName()
    {
        GlobalData.ProductName = "Ludo";
        Assert.Equal(("Ludo_res", "Ludo_ver"), (GlobalData.DataName, GlobalData.FileName));
    }
}
