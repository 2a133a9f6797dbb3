/*
 * Pins FileUtility.DeleteFolder, which removes everything inside a folder but leaves the folder
 * itself. Each test builds its tree with Write under a temporary root of its own, and Dispose
 * removes that root afterwards.
 */
using QuorFrame;

namespace Module.Tests.Framework;

public sealed class FileUtilityTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("fileutility-").FullName;

    public void Dispose()
    {
        // A read-only file can make the recursive delete fail, as it does on Windows, so the
        // attributes are reset first.
        foreach (var file in Directory.EnumerateFiles(_root, "*", SearchOption.AllDirectories))
            File.SetAttributes(file, FileAttributes.Normal);
        Directory.Delete(_root, true);
    }

    private string Write(string relative, bool readOnly = false)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "x");
        if (readOnly) File.SetAttributes(path, FileAttributes.ReadOnly);
        return path;
    }

    [Fact]
    public void EmptiesTheFolderAndKeepsIt()
    {
        Write("cache/a.bundle");
        Write("cache/ver.txt", readOnly: true);
        Write("cache/ui/only/deep.bundle", readOnly: true);
        Directory.CreateDirectory(Path.Combine(_root, "cache/empty"));

        var cache = Path.Combine(_root, "cache");
        FileUtility.DeleteFolder(cache);

        Assert.True(Directory.Exists(cache));
        Assert.Empty(Directory.EnumerateFileSystemEntries(cache));
    }

    [Fact]
    public void LinkInsideIsRemovedWithoutTouchingItsTarget()
    {
        // The target lies outside the cache folder, so a deletion that followed the link would
        // destroy this file.
        var outside = Write("keep/precious.txt");
        var cache = Path.Combine(_root, "cache");
        Directory.CreateDirectory(cache);
        Directory.CreateSymbolicLink(Path.Combine(cache, "link"), Path.GetDirectoryName(outside)!);

        FileUtility.DeleteFolder(cache);

        Assert.Empty(Directory.EnumerateFileSystemEntries(cache));
        Assert.True(File.Exists(outside));
    }

    [Fact]
    public void MissingFolderIsTheCallersError()
    {
        // A missing folder is not treated as already empty; callers have to check for it first.
        Assert.Throws<DirectoryNotFoundException>(() => FileUtility.DeleteFolder(Path.Combine(_root, "none")));
    }
}
