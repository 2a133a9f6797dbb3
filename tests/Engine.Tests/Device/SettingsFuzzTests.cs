using System.Text;
using Engine.Tests.Fixtures;

// The namespace is the project's own: one named Device would hide the engine's Device class from every test.
namespace Engine.Tests;

/// <summary>A damaged settings file never breaks a read: it is read as empty, its bytes kept beside it.</summary>
public sealed class SettingsFuzzTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("settings-fuzz").FullName;
    private readonly string _previous = Settings.FilePath;
    private readonly LogCapture _log = new();

    public SettingsFuzzTests() => Settings.FilePath = Path;

    private string Path => System.IO.Path.Combine(_dir, Settings.FileName);

    public void Dispose()
    {
        _log.Dispose();
        Settings.FilePath = _previous;
        Directory.Delete(_dir, recursive: true);
    }

    private static void ReadEveryKind()
    {
        foreach (var key in new[] { "n", "f", "s", "missing" })
        {
            Settings.HasKey(key);
            Settings.GetInt(key, -1);
            Settings.GetFloat(key, -1);
            Settings.GetString(key, "-");
        }
    }

    public static TheoryData<string> DamagedFiles => new()
    {
        """{ "n": 1, "n": 2 }""",
        """[ 1, 2 ]""",
        "null",
        "",
        """{ "n": 1, """,
        new string('[', 200) + new string(']', 200),
        """{ "n": 3 } trailing""",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileReadsAsEmptyIsKeptAsCorruptAndIsReplacedByTheNextChange(string text)
    {
        File.WriteAllText(Path, text);
        Settings.Reload();

        Assert.Equal(-1, Settings.GetInt("n", -1));
        Assert.True(_log.Has(LogType.Warning, "is unreadable"), string.Join("\n", _log.Lines));
        Assert.Equal(text, File.ReadAllText(Path + ".corrupt"));

        Settings.SetInt("n", 5);
        Settings.Reload();
        Assert.Equal(5, Settings.GetInt("n", -1));
    }

    [Fact]
    public void RandomlyDamagedFilesNeverBreakAReadAndKeepWhatTheyCanRead()
    {
        var random = new Random(2024);
        var good = Encoding.UTF8.GetBytes("""{ "n": 42, "f": 1.5, "s": "text \u00e9", "big": 12345678901234 }""");
        for (int round = 0; round < 300; round++)
        {
            var damaged = Mutator.Damage(random, good);
            File.WriteAllBytes(Path, damaged);
            File.Delete(Path + ".corrupt");
            Settings.Reload();

            ReadEveryKind();

            // Either the file was read, or its bytes were kept before anything replaced it.
            if (File.Exists(Path + ".corrupt")) Assert.Equal(damaged, File.ReadAllBytes(Path + ".corrupt"));
            Assert.Equal(damaged, File.ReadAllBytes(Path));
        }
    }
}
