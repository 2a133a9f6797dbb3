using System.Text;

namespace QuorFrame.AssetBundlesTool;

/// <summary>
/// The rules shared by the version file and the virtual file disk, both downloaded and so outside input:
/// texts are a 7-bit length prefix and strict UTF-8 of bounded size, an entry table is read whole or not at
/// all, and every entry's name must be a safe path under the folder it is written to.
/// </summary>
public static class VersionFormat
{
    /// <summary>The longest text an entry may hold, in UTF-8 bytes.</summary>
    public const int MaxTextBytes = 1024;

    /// <summary>The most entries a table may hold; a published set has a few dozen bundles.</summary>
    public const int MaxEntries = 65536;

    /// <summary>The fewest bytes an entry takes: two one-byte length prefixes and the length.</summary>
    private const int MinEntryBytes = 1 + 8 + 1;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Reads one length-prefixed text; a cut, oversized or undecodable one throws <see cref="InvalidDataException"/>.</summary>
    public static string ReadText(BinaryReader reader)
    {
        int length;
        try { length = reader.Read7BitEncodedInt(); }
        catch (FormatException) { throw new InvalidDataException("a text length is malformed"); }
        if (length < 0 || length > MaxTextBytes) throw new InvalidDataException($"a text of {length} bytes is longer than {MaxTextBytes}");
        var bytes = reader.ReadBytes(length);
        if (bytes.Length != length) throw new EndOfStreamException("the file ends inside a text");
        try { return StrictUtf8.GetString(bytes); }
        catch (DecoderFallbackException) { throw new InvalidDataException("a text is not UTF-8"); }
    }

    /// <summary>
    /// Reads an entry count and that many entries, each checked (<see cref="CheckEntry"/>) against
    /// <paramref name="root"/>. Every failure, a cut file included, is an <see cref="InvalidDataException"/>
    /// that names the entry.
    /// </summary>
    public static List<VFile> ReadEntries(BinaryReader reader, string root)
    {
        int count;
        try { count = reader.ReadInt32(); }
        catch (EndOfStreamException) { throw new InvalidDataException("the file ends before its entry count"); }
        long left = reader.BaseStream.Length - reader.BaseStream.Position;
        if (count < 0 || count > MaxEntries || (long)count * MinEntryBytes > left)
            throw new InvalidDataException($"the entry count {count} does not fit the {left} bytes that follow");
        var entries = new List<VFile>(count);
        for (int i = 0; i < count; i++)
        {
            var file = new VFile { Id = i };
            try
            {
                file.Deserialize(reader);
                CheckEntry(file, root);
            }
            catch (EndOfStreamException) { throw new InvalidDataException($"the file ends inside entry {i}"); }
            catch (InvalidDataException e) { throw new InvalidDataException($"entry {i}: {e.Message}"); }
            entries.Add(file);
        }
        return entries;
    }

    /// <summary>Throws <see cref="InvalidDataException"/> unless the name is safe under <paramref name="root"/>, the length not negative and the hash eight hex digits.</summary>
    public static void CheckEntry(VFile file, string root)
    {
        if (!IsSafeName(file.Name, root)) throw new InvalidDataException($"'{file.Name}' is not a safe relative name");
        if (file.Len < 0) throw new InvalidDataException($"'{file.Name}' has the negative length {file.Len}");
        if (file.Hash.Length != 8 || !file.Hash.All(char.IsAsciiHexDigit)) throw new InvalidDataException($"'{file.Name}' has the hash '{file.Hash}', not eight hex digits");
    }

    /// <summary>
    /// A name may become a path only when it is relative and made of plain "/"-separated segments: none
    /// empty, none starting with "." (so no "." or ".." and nothing that could meet the hidden names the
    /// update writes while downloading), no "\", ":" or control character (so no drive and no other
    /// separator), and the path it makes stays under <paramref name="root"/>.
    /// </summary>
    public static bool IsSafeName(string name, string root)
    {
        if (string.IsNullOrEmpty(name)) return false;
        foreach (var segment in name.Split('/'))
        {
            if (segment.Length == 0 || segment[0] == '.') return false;
            foreach (char c in segment)
                if (c is '\\' or ':' || char.IsControl(c)) return false;
        }
        var folder = Path.GetFullPath(root);
        if (!Path.EndsInDirectorySeparator(folder)) folder += Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(folder, name));
        return full.StartsWith(folder, StringComparison.Ordinal) && full.Length > folder.Length;
    }

    /// <summary>Writes an entry count and the entries.</summary>
    public static void WriteEntries(BinaryWriter writer, IReadOnlyCollection<VFile> entries)
    {
        writer.Write(entries.Count);
        foreach (var file in entries) file.Serialize(writer);
    }
}
