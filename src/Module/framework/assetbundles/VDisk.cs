namespace QuorFrame.AssetBundlesTool;

/// <summary>
/// The virtual file disk: one data file holding many files behind a table, an int32 count and the
/// serialised entries, then each entry's bytes back to back in table order. Entry i starts right after the
/// table plus the lengths of the entries before it. Copies go through one 4096-byte buffer.
/// </summary>
public sealed class VDisk
{
    private readonly byte[] _buffers = new byte[4096];
    private readonly Dictionary<string, VFile> _data = new(StringComparer.Ordinal);
    private readonly List<VFile> _files = new();
    private long _pos;
    private long _len;

    /// <summary>Path of the disk file it was loaded from or is saved to.</summary>
    public string Name { get; set; } = "";

    /// <summary>The entries in table order.</summary>
    public IReadOnlyList<VFile> Files => _files;

    public bool Exists() => _files.Count > 0;

    /// <summary>Adds an entry; a later entry of the same name wins the name lookup.</summary>
    public void AddFile(VFile file)
    {
        _data[file.Name] = file;
        _files.Add(file);
    }

    public void AddFile(string path, long len, string hash) => AddFile(new VFile { Name = path, Len = len, Hash = hash, Offset = -1 });

    /// <summary>
    /// Reads the table of the disk file at <paramref name="path"/>; false when there is none. A damaged table,
    /// or one whose entries would reach past the end of the file, throws <see cref="InvalidDataException"/>
    /// and leaves the disk as it was.
    /// </summary>
    public bool Load(string path)
    {
        if (!File.Exists(path)) return false;
        List<VFile> entries;
        long pos, size;
        using (var reader = new BinaryReader(File.OpenRead(path)))
        {
            entries = VersionFormat.ReadEntries(reader, Path.GetDirectoryName(Path.GetFullPath(path))!);
            pos = reader.BaseStream.Position;
            size = reader.BaseStream.Length;
        }
        long total = 0;
        foreach (var e in entries) total += e.Len;
        if (total > size - pos) throw new InvalidDataException($"{path}: the table lists {total} bytes but {size - pos} follow it");
        Clear();
        Name = path;
        foreach (var e in entries) AddFile(e);
        _pos = pos;
        Reindex();
        return true;
    }

    /// <summary>Gives every entry its offset in table order.</summary>
    public void Reindex()
    {
        _len = 0;
        foreach (var file in _files)
        {
            file.Offset = _pos + _len;
            _len += file.Len;
        }
    }

    /// <summary>The entry named by the last component of <paramref name="path"/>; the hash is not compared.</summary>
    public VFile? GetFile(string path, string hash) => _data.GetValueOrDefault(Path.GetFileName(path));

    /// <summary>Copies <paramref name="len"/> bytes from <paramref name="stream"/>; a stream that ends early throws <see cref="EndOfStreamException"/>.</summary>
    public void WriteStream(long len, Stream stream, BinaryWriter writer)
    {
        while (len > 0)
        {
            int n = stream.Read(_buffers, 0, (int)Math.Min(len, _buffers.Length));
            if (n == 0) throw new EndOfStreamException($"{len} bytes are missing");
            writer.Write(_buffers, 0, n);
            len -= n;
        }
    }

    public void WriteFile(string path, BinaryWriter writer)
    {
        using var stream = File.OpenRead(path);
        WriteStream(stream.Length, stream, writer);
    }

    /// <summary>
    /// Rebuilds the disk at <paramref name="dataPath"/>: the kept entries (<paramref name="saveFiles"/>) that
    /// were not just downloaded are copied out of the old disk to loose files, then a new disk is written
    /// from <paramref name="newFiles"/> (downloads first, kept files after) and each loose file is deleted.
    /// The new disk is written beside the old one and replaces it only when complete.
    /// </summary>
    public void Update(string dataPath, List<VFile> newFiles, List<VFile> saveFiles)
    {
        var root = Path.GetDirectoryName(Path.GetFullPath(dataPath))!;
        if (File.Exists(dataPath))
        {
            using var old = File.OpenRead(dataPath);
            foreach (var file in saveFiles)
            {
                var loose = Path.Combine(root, file.Name);
                if (File.Exists(loose)) continue;
                old.Seek(file.Offset, SeekOrigin.Begin);
                Directory.CreateDirectory(Path.GetDirectoryName(loose)!);
                using (var writer = new BinaryWriter(File.Create(loose))) WriteStream(file.Len, old, writer);
                newFiles.Add(file);
            }
        }
        Clear();
        foreach (var file in newFiles) AddFile(file.Name, file.Len, file.Hash);
        Name = dataPath;
        Save();
        foreach (var file in newFiles)
        {
            var loose = Path.Combine(root, file.Name);
            File.Delete(loose);
            QuorLog.Log("[Assets] --- Delete:" + loose);
        }
    }

    /// <summary>Writes the table and the bytes of each entry's file (beside the disk) to <see cref="Name"/>, through a temporary file.</summary>
    public void Save()
    {
        var root = Path.GetDirectoryName(Path.GetFullPath(Name))!;
        var temp = Name + ".saving";
        using (var writer = new BinaryWriter(File.Create(temp)))
        {
            VersionFormat.WriteEntries(writer, _files);
            _pos = writer.BaseStream.Position;
            foreach (var file in _files) WriteFile(Path.Combine(root, file.Name), writer);
        }
        File.Move(temp, Name, overwrite: true);
        Reindex();
    }

    public void Clear()
    {
        _data.Clear();
        _files.Clear();
    }
}
