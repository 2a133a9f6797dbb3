// The namespace is the project's own: one named Device would hide the engine's Device class from every test.
namespace Engine.Tests;

/// <summary>A budget is read from its environment variable, else from the settings file, else it is its default.</summary>
public sealed class LimitsTests : IDisposable
{
    /// <summary>
    /// Serves both as the environment variable and as the key in the settings file.
    /// </summary>
    private const string Name = "TABLEGAMES_TEST_LIMIT";
    private readonly string _dir = Directory.CreateTempSubdirectory("limits-").FullName;
    private readonly LogCapture _log = new();

    public LimitsTests() => Settings.FilePath = Path.Combine(_dir, Settings.FileName);

    /// <summary>
    /// The variable, the cached cap and the settings path are process-wide, so they are put back or
    /// cleared for later tests. The path is left on a file that does not exist.
    /// </summary>
    public void Dispose()
    {
        Environment.SetEnvironmentVariable(Name, null);
        Limits.SettingsFileBytes.Reset();
        _log.Dispose();
        Settings.FilePath = Path.Combine(_dir, "unused.json");
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The settings value is pasted in as raw JSON, so 77 is a number and "88" with quotes a
    /// string; both are accepted. A blank variable counts as unset, while text, negative and hex
    /// values give the default 10 with a warning.
    /// </summary>
    [Theory]
    [InlineData(null, null, 10, false)]
    [InlineData("123", "77", 123, false)]
    [InlineData(null, "77", 77, false)]
    [InlineData(null, "\"88\"", 88, false)]
    [InlineData(" ", "\"88\"", 88, false)]
    [InlineData("many", null, 10, true)]
    [InlineData("-5", null, 10, true)]
    [InlineData(null, "\"0x10\"", 10, true)]
    public void A_limit_takes_the_environment_then_the_settings_file_then_its_default(string? environment, string? settingsValue, long expected, bool warned)
    {
        Environment.SetEnvironmentVariable(Name, environment);
        if (settingsValue != null) File.WriteAllText(Settings.FilePath, $"{{\"{Name}\": {settingsValue}}}");
        // Makes the settings come from the file just prepared, before the limit is read.
        Settings.Reload();

        var limit = new Limit(Name, 10);

        Assert.Equal(expected, limit.Value);
        Assert.Equal(warned, _log.Has(LogType.Warning, $"setting {Name} is not a positive whole number"));
    }

    [Fact]
    public void The_settings_file_cap_is_not_read_from_the_file_it_bounds()
    {
        // The cap limits how much of this file is read, so the 5 written in it must be ignored.
        // Reset drops any value read earlier.
        File.WriteAllText(Settings.FilePath, $"{{\"{Limits.SettingsFileBytes.Name}\": 5}}");
        Settings.Reload();
        Limits.SettingsFileBytes.Reset();

        Assert.Equal(Limits.SettingsFileBytes.Default, Limits.SettingsFileBytes.Value);
    }
}
