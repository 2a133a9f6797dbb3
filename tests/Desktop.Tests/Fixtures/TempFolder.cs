namespace Desktop.Tests.Fixtures;

/// <summary>A folder of the test's own, removed afterwards; the stand-in server's data folder of a program run.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("tablegames-").FullName;

    /// <summary>Program arguments that give the run a stand-in server of its own on free ports, keeping its data here.</summary>
    public string[] OwnServer => ["--http-port", "0", "--tcp-port", "0", "--data", Path];

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { } // a file the ended server still held; the temporary folder is cleaned later
    }
}
