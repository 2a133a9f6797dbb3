using Engine;

namespace QuorFrame.AssetBundlesTool;

/// <summary>Whether a cached file of the listed length is also compared by its CRC-32.</summary>
public enum VerifyBy
{
    Size = 0,
    Hash = 1,
}

/// <summary>
/// The version file and the disk of the bundle cache. The version file is an int32 version code, an int32
/// count and the entries; entry 0 is always the virtual file disk itself, the bundles follow in build
/// order. A version file is read whole or refused: a cut or damaged file, an entry with an unsafe name or
/// one that does not start with the disk throws <see cref="InvalidDataException"/> and changes nothing.
/// </summary>
public static class Versions
{
    public static VerifyBy VerifyBy = VerifyBy.Hash;

    /// <summary>The one disk of the process.</summary>
    public static VDisk Disk { get; private set; } = new();

    /// <summary>The entries of the published version file last read.</summary>
    public static readonly Dictionary<string, VFile> UpdateData = new(StringComparer.Ordinal);

    /// <summary>The entries of a version file read as the base set; the update reads none.</summary>
    public static readonly Dictionary<string, VFile> BaseData = new(StringComparer.Ordinal);

    /// <summary>
    /// Reads the version file at <paramref name="filename"/> and fills <see cref="UpdateData"/> (or
    /// <see cref="BaseData"/>) with its entries, a later entry of a name winning; every entry's name must be a
    /// safe path under the file's own folder, in which the entries' folders are created.
    /// </summary>
    public static List<VFile> LoadVersions(string filename, bool update)
    {
        var root = Path.GetDirectoryName(Path.GetFullPath(filename))!;
        List<VFile> list;
        try
        {
            using var reader = new BinaryReader(File.OpenRead(filename));
            int version;
            try { version = reader.ReadInt32(); }
            catch (EndOfStreamException) { throw new InvalidDataException("the file ends before its version"); }
            QuorLog.Log(string.Format("[Assets] --- LoadVersions:{0}", version));
            list = VersionFormat.ReadEntries(reader, root);
            if (reader.BaseStream.Position != reader.BaseStream.Length)
                throw new InvalidDataException($"{reader.BaseStream.Length - reader.BaseStream.Position} bytes follow the last entry");
            if (list.Count > 0 && list[0].Name != AssetBundleConfig.DataName)
                throw new InvalidDataException($"entry 0 is '{list[0].Name}', not the disk '{AssetBundleConfig.DataName}'");
            if (list.FindIndex(f => string.Equals(f.Name, AssetBundleConfig.FileName, StringComparison.OrdinalIgnoreCase)) is var self and >= 0)
                throw new InvalidDataException($"entry {self} would replace the version file itself");
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            throw new InvalidDataException($"the version file {filename} is damaged: {e.Message}", e);
        }

        var data = update ? UpdateData : BaseData;
        data.Clear();
        foreach (var file in list)
        {
            file.Id = 0;
            file.Offset = -1;
            data[file.Name] = file;
            QuorLog.Log("[Assets] --- VersionName:" + file.Name);
            var folder = Path.GetDirectoryName(file.Name);
            Directory.CreateDirectory(string.IsNullOrEmpty(folder) ? root : string.Format("{0}/{1}", root, folder));
        }
        return list;
    }

    /// <summary>The version code of a version file; -1 when it does not exist or cannot be read.</summary>
    public static int LoadVersion(string filename)
    {
        try
        {
            if (!File.Exists(filename)) return -1;
            using var reader = new BinaryReader(File.OpenRead(filename));
            return reader.ReadInt32();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            QuorLog.Error(e.Message);
            return -1;
        }
    }

    /// <summary>
    /// Whether the file at <paramref name="path"/> must be downloaded: not when the base set or the disk
    /// holds it with this length and hash; yes when it is missing, of another length or (by
    /// <see cref="VerifyBy"/>) of another CRC-32. Hashes compare ignoring case.
    /// </summary>
    public static bool IsNew(string path, long len, string hash)
    {
        var name = Path.GetFileName(path);
        if (string.IsNullOrEmpty(name)) return false;
        if (BaseData.TryGetValue(name, out var listed))
        {
            if (name == AssetBundleConfig.DataName) return false;
            if (listed.Len == len && SameHash(listed.Hash, hash)) return false;
        }
        if (Disk.Exists() && Disk.GetFile(path, hash) is { } inDisk && inDisk.Len == len && SameHash(inDisk.Hash, hash)) return false;
        if (!File.Exists(path)) return true;
        using var stream = File.OpenRead(path);
        if (stream.Length != len) return true;
        return VerifyBy == VerifyBy.Hash && !SameHash(AssetBundleUtility.GetCRC32Hash(stream), hash);
    }

    private static bool SameHash(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);

    public static bool LoadDisk(string filename) => Disk.Load(filename);

    /// <summary>
    /// Opens the bundle at <paramref name="url"/>: the loose file when there is one, else the bundle of that
    /// file name inside the disk (its bytes at the entry's offset), else <paramref name="url"/> all the same,
    /// which fails and logs as any missing bundle does.
    /// </summary>
    public static AssetBundle? LoadAssetBundleFromFile(string url) =>
        InDisk(url) is { } file ? AssetBundle.LoadFromFile(Disk.Name, file.Name, file.Offset, file.Len) : AssetBundle.LoadFromFile(url);

    /// <summary>The background form of <see cref="LoadAssetBundleFromFile"/>: the operation completes when the bundle is open.</summary>
    public static AssetBundleLoadOperation LoadAssetBundleFromFileAsync(string url) =>
        InDisk(url) is { } file ? AssetBundle.LoadFromFileAsync(Disk.Name, file.Name, file.Offset, file.Len) : AssetBundle.LoadFromFileAsync(url);

    /// <summary>The disk's entry for a bundle that is not a loose file; null when the loose file exists or the disk has none.</summary>
    private static VFile? InDisk(string url) =>
        File.Exists(url) || !Disk.Exists() || Disk.GetFile(url, "") is not { Offset: >= 0 } file ? null : file;

    /// <summary>Merges downloaded files into the disk at <paramref name="savePath"/>, keeping the disk's files the published version still lists.</summary>
    public static void UpdateDisk(string savePath, List<VFile> newFiles)
    {
        var saveFiles = Disk.Files.Where(f => UpdateData.ContainsKey(f.Name)).ToList();
        Disk.Update(savePath, newFiles, saveFiles);
    }

    /// <summary>
    /// Build side: writes the disk of <paramref name="bundles"/> (names relative to <paramref name="outputPath"/>)
    /// and the version file listing the disk first, then the bundles in the order given.
    /// </summary>
    public static void BuildVersions(string outputPath, string[] bundles, int version)
    {
        var diskPath = outputPath + "/" + AssetBundleConfig.DataName;
        if (File.Exists(diskPath)) File.Delete(diskPath);
        var disk = new VDisk();
        foreach (var name in bundles)
        {
            if (!VersionFormat.IsSafeName(name, outputPath)) throw new InvalidDataException($"'{name}' is not a safe relative name");
            using var stream = File.OpenRead(outputPath + "/" + name);
            disk.AddFile(name, stream.Length, AssetBundleUtility.GetCRC32Hash(stream));
        }
        disk.Name = diskPath;
        disk.Save();

        var versionPath = outputPath + "/" + AssetBundleConfig.FileName;
        if (File.Exists(versionPath)) File.Delete(versionPath);
        VFile self;
        using (var stream = File.OpenRead(diskPath))
            self = new VFile { Name = AssetBundleConfig.DataName, Len = stream.Length, Hash = AssetBundleUtility.GetCRC32Hash(stream) };
        using var writer = new BinaryWriter(File.Create(versionPath));
        writer.Write(version);
        VersionFormat.WriteEntries(writer, new[] { self }.Concat(disk.Files).ToList());
    }

    /// <summary>Back to the state of a fresh process.</summary>
    static Versions() => Engine.ProcessState.Register(Reset);

    internal static void Reset()
    {
        VerifyBy = VerifyBy.Hash;
        Disk = new VDisk();
        UpdateData.Clear();
        BaseData.Clear();
    }
}
