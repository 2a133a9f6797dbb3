namespace QuorFrame;

public static class FileUtility
{
    /// <summary>
    /// Deletes everything inside <paramref name="directoryPath"/>; the folder itself stays. Read-only files
    /// are made writable first, at any depth. A link inside is removed as a link: what it points to is
    /// never touched. File-system errors (missing folder, file in use, no permission) reach the caller.
    /// </summary>
    public static void DeleteFolder(string directoryPath)
    {
        foreach (var entry in new DirectoryInfo(directoryPath).EnumerateFileSystemInfos())
        {
            if (entry is DirectoryInfo folder && entry.LinkTarget == null)
            {
                DeleteFolder(folder.FullName);
                folder.Delete();
                continue;
            }
            if (entry.Attributes.HasFlag(FileAttributes.ReadOnly)) entry.Attributes = FileAttributes.Normal;
            entry.Delete();
        }
    }
}
