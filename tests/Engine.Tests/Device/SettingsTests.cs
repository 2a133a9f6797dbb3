/*
 * Checks that values set through the static Settings class survive a reload from disk, and that a
 * damaged, oversized or half-written file costs no more than its own contents. Every test gets its
 * own temporary directory, and the constructor points Settings at a file inside it. The tests set
 * values or plant a file, call Settings.Reload so that the next reads come from disk, then check
 * the values and the neighbouring .tmp and .corrupt files. Settings.FilePath, Log.Sink and the
 * size limit are process-wide.
 */
using Engine;

// The namespace is the project's own: one named Device would hide the engine's Device class from every test.
namespace Engine.Tests;

public sealed class SettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("settings-").FullName;
    private string FilePath => Path.Combine(_dir, Settings.FileName);

    public SettingsTests()
    {
        Log.Sink = null;
        Settings.FilePath = FilePath;
    }

    public void Dispose()
    {
        // The size-cap test lowers this process-wide limit to 1000 bytes; left so, it would apply
        // to later tests.
        Limits.SettingsFileBytes.Value = Limits.SettingsFileBytes.Default;
        Settings.FilePath = Path.Combine(_dir, "unused.json");
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void ValuesSurviveAReadFromDisk()
    {
        Settings.SetInt("LocalLanguage", 3);
        Settings.SetFloat("volume", 0.25f);
        Settings.SetString("name", "لاعب 玩家");
        Settings.Reload();
        Assert.Equal(3, Settings.GetInt("LocalLanguage"));
        Assert.Equal(0.25f, Settings.GetFloat("volume"));
        Assert.Equal("لاعب 玩家", Settings.GetString("name"));
        Assert.Equal(7, Settings.GetInt("missing", 7));
        // The key exists but holds text, so reading it as a number gives the fallback rather than
        // an exception.
        Assert.Equal(-1, Settings.GetInt("name", -1));
        Settings.DeleteKey("volume");
        Settings.Reload();
        Assert.False(Settings.HasKey("volume"));
        Assert.True(Settings.HasKey("name"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void AStoredWholeNumberReadsBackBeforeAndAfterTheFileIsRead(int value)
    {
        Settings.SetInt("n", value);
        // The fallback is none of the stored values: with 0 as the fallback, the 0 case would pass
        // even if nothing had been stored.
        Assert.Equal(value, Settings.GetInt("n", -7));
        Settings.Reload();
        Assert.Equal(value, Settings.GetInt("n", -7));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("\0\0\0")]
    public void CorruptFileIsLoggedAndReadAsEmpty(string content)
    {
        File.WriteAllText(FilePath, content);
        using (var log = new LogCapture())
        {
            Settings.Reload();
            Assert.Equal(5, Settings.GetInt("LocalLanguage", 5));
            Assert.Single(log.TextsOf(LogType.Warning));
        }
        Assert.True(File.Exists(FilePath + ".corrupt"));
        Settings.SetInt("LocalLanguage", 2);
        Settings.Reload();
        Assert.Equal(2, Settings.GetInt("LocalLanguage"));
    }

    [Fact]
    public void InterruptedWriteLeavesThePreviousFileWhole()
    {
        Settings.SetInt("a", 1);
        // A write that died half-way leaves only its temporary file behind.
        File.WriteAllText(FilePath + ".tmp", "{ \"a\": 2, \"b\"");
        Settings.Reload();
        Assert.Equal(1, Settings.GetInt("a"));
        Settings.SetInt("b", 3);
        Settings.Reload();
        Assert.Equal(1, Settings.GetInt("a"));
        Assert.Equal(3, Settings.GetInt("b"));
        // Storing "b" must also clear away the leftover temporary file.
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Theory]
    [InlineData("oversized")]
    [InlineData("endless link")]
    public void AFileBeyondTheSizeCapIsDamagedAndMovedAsideUnread(string kind)
    {
        Limits.SettingsFileBytes.Value = 1000;
        // The text comes to 2009 bytes against a cap of 1000. The link to /dev/zero never ends and
        // reports no useful length, so the cap has to hold while reading.
        if (kind == "oversized") File.WriteAllText(FilePath, "{\"a\": \"" + new string('x', 2000) + "\"}");
        else File.CreateSymbolicLink(FilePath, "/dev/zero");
        using (var log = new LogCapture())
        {
            Settings.Reload();
            Assert.Equal(5, Settings.GetInt("a", 5));
            Assert.Contains(log.TextsOf(LogType.Warning), t => t.Contains("longer than 1000 bytes"));
            Assert.False(File.Exists(FilePath));
        }
        Assert.True(File.Exists(FilePath + ".corrupt"));

        Settings.SetInt("a", 2);
        Settings.Reload();
        Assert.Equal(2, Settings.GetInt("a"));
        // LinkTarget is null only for a real file, so the new value did not go through the link.
        Assert.Null(new FileInfo(FilePath).LinkTarget);
    }

    [Theory]
    [InlineData(".tmp")]
    [InlineData(".corrupt")]
    public void LinksPlantedAsTheTemporaryOrDamagedCopyAreReplacedNotWrittenThrough(string suffix)
    {
        var victim = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(FilePath + suffix, victim);
        File.WriteAllText(FilePath, "{ damaged");

        using (new LogCapture())
        {
            Settings.Reload();
            // Storing a value after the damaged read makes Settings use both neighbouring names,
            // so the planted link is met whichever suffix it has.
            Settings.SetInt("a", 1);
        }
        Settings.Reload();

        Assert.Equal(1, Settings.GetInt("a"));
        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal("{ damaged", File.ReadAllText(FilePath + ".corrupt"));
    }
}
