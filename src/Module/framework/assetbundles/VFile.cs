namespace QuorFrame.AssetBundlesTool;

/// <summary>
/// One entry of the version file or of the virtual file disk. Only <see cref="Name"/>, <see cref="Len"/>
/// and <see cref="Hash"/> are stored, in that order; <see cref="Id"/> and <see cref="Offset"/> describe
/// where the entry sits inside a loaded disk.
/// </summary>
public sealed class VFile
{
    /// <summary>CRC-32 of the file's bytes as eight lower-case hexadecimal digits.</summary>
    public string Hash { get; set; } = "";

    /// <summary>Position of the entry in its disk; 0 outside a disk.</summary>
    public long Id { get; set; }

    /// <summary>Length of the file in bytes.</summary>
    public long Len { get; set; }

    /// <summary>Path of the file relative to the cache folder, "/"-separated.</summary>
    public string Name { get; set; } = "";

    /// <summary>Where the file's bytes start inside the disk file; -1 until the disk is indexed, and outside a disk.</summary>
    public long Offset { get; set; } = -1;

    public void Serialize(BinaryWriter writer)
    {
        writer.Write(Name);
        writer.Write(Len);
        writer.Write(Hash);
    }

    /// <summary>Reads an entry written by <see cref="Serialize"/>; a cut, oversized or malformed entry throws <see cref="InvalidDataException"/>.</summary>
    public void Deserialize(BinaryReader reader)
    {
        Name = VersionFormat.ReadText(reader);
        Len = reader.ReadInt64();
        Hash = VersionFormat.ReadText(reader);
    }

    public override string ToString() => $"{Name} ({Len} bytes, {Hash})";
}
