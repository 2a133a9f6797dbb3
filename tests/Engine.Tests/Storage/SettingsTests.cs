/*
 * Checks that GetInt returns what SetInt stored, before and after Reload. The settings path is
 * static, so each test points it at a temporary folder and Dispose restores it.
 */
namespace Engine.Tests.Storage;

public sealed class SettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("settings").FullName;
    private readonly string _previous = Settings.FilePath;

    public SettingsTests() => Settings.FilePath = Path.Combine(_dir, Settings.FileName);

    public void Dispose()
    {
        Settings.FilePath = _previous;
        Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void AStoredWholeNumberReadsBackBeforeAndAfterTheFileIsRead(int value)
    {
        Settings.SetInt("n", value);
        // The default of -7 is none of the tested values, so a lost entry can't pass.
        Assert.Equal(value, Settings.GetInt("n", -7));
        Settings.Reload();
        Assert.Equal(value, Settings.GetInt("n", -7));
    }
}
