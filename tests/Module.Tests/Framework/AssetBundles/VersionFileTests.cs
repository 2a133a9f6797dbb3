/*
 * Pins the layout of the version file and the disk file, and what reading them refuses. Some tests
 * build bytes in memory with Bytes, Entry and VersionFile, write them to a temporary folder and
 * load them through Versions; others let BuildVersions or UpdateDisk write real files and read
 * these back. The files are named after GlobalData.ProductName, which the constructor sets, hence
 * Billiards_ver and Billiards_res. Versions keeps its map of updates, its disk and its verify mode
 * in static members, which the tests fill and check as well.
 */
using System.IO.Hashing;
using System.Text;
using QuorFrame;
using QuorFrame.AssetBundlesTool;

namespace Module.Tests.Framework.AssetBundles;

/// <summary>The version file and the virtual file disk, byte by byte, and the checks that keep a downloaded one from doing harm.</summary>
public sealed class VersionFileTests : ModuleState
{
    private readonly string _dir = Directory.CreateTempSubdirectory("versions").FullName;

    public VersionFileTests() => GlobalData.ProductName = "Billiards";

    public override void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

    private string PathOf(string name) => Path.Combine(_dir, name);

    private static byte[] Bytes(Action<BinaryWriter> write)
    {
        using var memory = new MemoryStream();
        // The writer is disposed before ToArray, so nothing it holds back can be missing;
        // leaveOpen keeps the stream usable after that.
        using (var writer = new BinaryWriter(memory, Encoding.UTF8, leaveOpen: true)) write(writer);
        return memory.ToArray();
    }

    /// <summary>The CRC-32 as the version file writes it, most significant digit first.</summary>
    private static string Crc(byte[] data) => Crc32.HashToUInt32(data).ToString("x8");

    /// <summary>
    /// The defaults make a valid entry, with a length above zero and eight hex digits, so that a
    /// test spoils just the field it is about.
    /// </summary>
    private static VFile Entry(string name, long len = 5, string hash = "0123abcd") => new() { Name = name, Len = len, Hash = hash };

    /// <summary>A version file of <paramref name="version"/> listing the disk, then <paramref name="entries"/>.</summary>
    private static byte[] VersionFile(int version, params VFile[] entries) => Bytes(w =>
    {
        // Four bytes of version, then the count and the entries. Reading requires the disk as the
        // first entry, so it is put in front of whatever a test adds.
        w.Write(version);
        VersionFormat.WriteEntries(w, new[] { Entry("Billiards_res", 0, "00000000") }.Concat(entries).ToList());
    });

    [Fact]
    public void An_empty_version_file_is_eight_bytes_and_reads_back_empty_with_its_version()
    {
        var bytes = Bytes(w =>
        {
            w.Write(7);
            VersionFormat.WriteEntries(w, Array.Empty<VFile>());
        });
        Assert.Equal(new byte[] { 7, 0, 0, 0, 0, 0, 0, 0 }, bytes);
        File.WriteAllBytes(PathOf("Billiards_ver"), bytes);

        // An empty list is accepted, although a list with entries has to begin with the disk.
        Assert.Empty(Versions.LoadVersions(PathOf("Billiards_ver"), true));
        Assert.Equal(7, Versions.LoadVersion(PathOf("Billiards_ver")));
        Assert.Equal(-1, Versions.LoadVersion(PathOf("missing")));
    }

    [Fact]
    public void An_entry_is_its_name_length_and_hash_with_seven_bit_length_prefixes()
    {
        var one = Bytes(w => Entry("a", 5, "0123abcd").Serialize(w));
        // One byte of name length, the name, eight bytes of file length with the lowest first, one
        // byte of hash length and the hash: 1 + 1 + 8 + 1 + 8 = 19 bytes.
        Assert.Equal(new byte[] { 0x01, 0x61, 5, 0, 0, 0, 0, 0, 0, 0, 0x08 }.Concat(Encoding.ASCII.GetBytes("0123abcd")), one);

        var longName = new string('n', 200);
        var two = Bytes(w => Entry(longName).Serialize(w));
        // 200 does not fit in seven bits: the low seven are 0x48, which the continue bit turns
        // into 0xC8, and the rest is 200 >> 7 = 1.
        Assert.Equal(new byte[] { 0xC8, 0x01 }, two[..2]);
        var back = new VFile();
        back.Deserialize(new BinaryReader(new MemoryStream(two)));
        Assert.Equal((longName, 5L, "0123abcd"), (back.Name, back.Len, back.Hash));
    }

    [Fact]
    public void The_build_writes_a_disk_with_contents_back_to_back_and_a_version_file_that_lists_it_first()
    {
        File.WriteAllBytes(PathOf("a.dat"), new byte[] { 1, 2, 3 });
        Directory.CreateDirectory(PathOf("sub"));
        File.WriteAllBytes(PathOf("sub/b.dat"), new byte[] { 4, 5, 6, 7, 8 });

        Versions.BuildVersions(_dir, new[] { "a.dat", "sub/b.dat" }, 1020304);

        var disk = new VDisk();
        Assert.True(disk.Load(PathOf("Billiards_res")));
        // The table is a count of four bytes, then per file a prefixed name, an eight-byte length
        // and a prefixed hash: 4 + 23 + 27 = 54. It holds no offsets; they follow from adding up
        // the lengths, so the files start at 54 and 57 and the disk ends at 62.
        long tableEnd = 4 + (1 + 5 + 8 + 1 + 8) + (1 + 9 + 8 + 1 + 8);
        Assert.Equal(new[] { tableEnd, tableEnd + 3 }, disk.Files.Select(f => f.Offset));
        var diskBytes = File.ReadAllBytes(PathOf("Billiards_res"));
        Assert.Equal(tableEnd + 8, diskBytes.Length);
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, diskBytes[(int)tableEnd..]);

        var listed = Versions.LoadVersions(PathOf("Billiards_ver"), true);
        Assert.Equal(new[] { "Billiards_res", "a.dat", "sub/b.dat" }, listed.Select(f => f.Name));
        Assert.Equal(diskBytes.Length, listed[0].Len);
        Assert.Equal(Crc(diskBytes), listed[0].Hash);
        Assert.Equal(Crc(new byte[] { 4, 5, 6, 7, 8 }), listed[2].Hash);
        Assert.Equal(1020304, Versions.LoadVersion(PathOf("Billiards_ver")));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4095)]
    [InlineData(4096)]
    [InlineData(4097)]
    [InlineData(100_003)]
    public void The_crc_is_the_standard_one_whether_fed_whole_or_streamed(int length)
    {
        var data = new byte[length];
        // Seeding with the length gives the same bytes on each run. The expected CRC comes from
        // System.IO.Hashing, not from the code under test.
        new Random(length).NextBytes(data);
        var expected = Crc(data);

        Assert.Equal(expected, AssetBundleUtility.GetCRC32Hash(data));
        Assert.Equal(expected, AssetBundleUtility.GetCRC32Hash(new MemoryStream(data)));
        Assert.Equal(Crc32.HashToUInt32(data), CRC32.Compute(data));
        // Another seed takes the table: fed through the hash object it agrees with the one-call form.
        using var seeded = new CRC32(CRC32.DefaultPolynomial, 0x12345678u);
        // The hash object returns its bytes with the highest first, so they are read as big-endian
        // to compare with the number.
        Assert.Equal(CRC32.Compute(CRC32.DefaultPolynomial, 0x12345678u, data), System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(seeded.ComputeHash(new MemoryStream(data))));
    }

    [Fact]
    public void The_crc_of_the_check_string_is_cbf43926()
    {
        // 123456789 is the customary check input for checksums, so a wrong polynomial, bit order
        // or final inversion would show up here.
        Assert.Equal("cbf43926", AssetBundleUtility.GetCRC32Hash("123456789"));
        Assert.Equal(0xCBF43926u, AssetBundleUtility.GetCrc(Encoding.ASCII.GetBytes("123456789")));
        Assert.Equal("25f9e794323b453885f5181f1b624d0b", AssetBundleUtility.GetMD5Hash("123456789"));
    }

    /// <summary>
    /// What lies in the cache compared with the listed file. OtherCrc keeps the length, so
    /// verifying by hash and by size give different answers for it; SameUpperCase has the same
    /// bytes but spells the listed hash in capitals.
    /// </summary>
    public enum Cached { Missing, OtherLength, OtherCrc, Same, SameUpperCase }

    [Theory]
    [InlineData(Cached.Missing, VerifyBy.Hash, true)]
    [InlineData(Cached.OtherLength, VerifyBy.Hash, true)]
    [InlineData(Cached.OtherCrc, VerifyBy.Hash, true)]
    [InlineData(Cached.Same, VerifyBy.Hash, false)]
    [InlineData(Cached.SameUpperCase, VerifyBy.Hash, false)]
    [InlineData(Cached.OtherCrc, VerifyBy.Size, false)]
    [InlineData(Cached.OtherLength, VerifyBy.Size, true)]
    public void IsNew_downloads_what_is_missing_or_differs(Cached cached, VerifyBy verify, bool expected)
    {
        var listed = new byte[] { 10, 20, 30, 40 };
        var hash = Crc(listed);
        if (cached == Cached.SameUpperCase) hash = hash.ToUpperInvariant();
        var path = PathOf("x.dat");
        switch (cached)
        {
            case Cached.OtherLength: File.WriteAllBytes(path, new byte[] { 10, 20, 30 }); break;
            case Cached.OtherCrc: File.WriteAllBytes(path, new byte[] { 10, 20, 30, 41 }); break;
            case Cached.Same or Cached.SameUpperCase: File.WriteAllBytes(path, listed); break;
        }
        Versions.VerifyBy = verify;

        Assert.Equal(expected, Versions.IsNew(path, listed.Length, hash));
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("/etc/x")]
    [InlineData("C:\\x")]
    [InlineData("C:x")]
    [InlineData("a//b")]
    [InlineData("a/../../b")]
    [InlineData("a/./b")]
    [InlineData("a/")]
    [InlineData("")]
    [InlineData("a\\..\\..\\b")]
    [InlineData(".hidden")]
    [InlineData("a/\u0001b")]
    [InlineData("Billiards_ver")]
    public void A_version_file_naming_an_unsafe_path_is_refused_whole(string name)
    {
        // The cache lies one folder down, so that a folder made outside it would show up in the
        // temporary folder.
        Directory.CreateDirectory(PathOf("cache"));
        var path = PathOf("cache/Billiards_ver");
        // The bad entry comes after a good one with a folder of its own. If folders were made
        // while names are still being checked, the folder good would be left behind.
        File.WriteAllBytes(path, VersionFile(3, Entry("good/a.dat"), Entry(name)));
        // Filled beforehand to show that a refused file neither adds to the map nor empties it.
        Versions.UpdateData["kept"] = Entry("kept");

        var error = Assert.Throws<InvalidDataException>(() => Versions.LoadVersions(path, true));
        Assert.Contains("entry", error.Message);
        Assert.Equal(new[] { "kept" }, Versions.UpdateData.Keys);
        // Nothing was made, inside the cache or beside it.
        Assert.Equal(new[] { PathOf("cache") }, Directory.GetDirectories(_dir));
        Assert.Empty(Directory.GetDirectories(PathOf("cache")));
    }

    /// <summary>
    /// The case a..b.dat shows that two dots are refused as a whole path part, not within a name.
    /// </summary>
    [Theory]
    [InlineData("a.dat")]
    [InlineData("sub/deeper/b.dat")]
    [InlineData("名字.dat")]
    [InlineData("a..b.dat")]
    public void Plain_relative_names_are_taken_and_their_folders_made(string name)
    {
        var path = PathOf("Billiards_ver");
        File.WriteAllBytes(path, VersionFile(3, Entry(name)));

        Assert.Equal(new[] { "Billiards_res", name }, Versions.LoadVersions(path, true).Select(f => f.Name));
        Assert.True(Directory.Exists(Path.GetDirectoryName(Path.Combine(_dir, name))));
    }

    public static IEnumerable<object[]> DamagedFiles()
    {
        var good = VersionFile(3, Entry("a.dat"), Entry("b.dat"));
        yield return new object[] { "one byte too many", good.Concat(new byte[] { 0 }).ToArray() };
        yield return new object[] { "a count beyond the file", BitConverter.GetBytes(3).Concat(BitConverter.GetBytes(1_000_000)).ToArray() };
        yield return new object[] { "a negative count", BitConverter.GetBytes(3).Concat(BitConverter.GetBytes(-1)).ToArray() };
        // The entry itself is sound; the file is refused because its first entry is not
        // Billiards_res.
        yield return new object[] { "not starting with the disk", Bytes(w => { w.Write(3); VersionFormat.WriteEntries(w, new[] { Entry("a.dat") }); }) };
        yield return new object[] { "a negative length", VersionFile(3, Entry("a.dat", -5)) };
        yield return new object[] { "a hash that is not hex", VersionFile(3, Entry("a.dat", 5, "zzzzzzzz")) };
        yield return new object[] { "a short hash", VersionFile(3, Entry("a.dat", 5, "abc")) };
        // Byte 40 is the first letter of a.dat: 8 bytes of version and count, 31 for the disk's
        // entry (1 + 13 + 8 + 1 + 8) and one for the name's length come before it. 0xFF never
        // occurs in UTF-8.
        yield return new object[] { "invalid UTF-8", VersionFile(3, Entry("a.dat")).Select((b, i) => i == 40 ? (byte)0xFF : b).ToArray() };
        // The length prefix has all its 28 bits set and so claims 268435455 bytes, while 64
        // follow.
        yield return new object[] { "an oversized text", BitConverter.GetBytes(3).Concat(BitConverter.GetBytes(1)).Concat(new byte[] { 0xFF, 0xFF, 0xFF, 0x7F }).Concat(new byte[64]).ToArray() };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_version_file_is_refused(string what, byte[] bytes)
    {
        var path = PathOf("Billiards_ver");
        File.WriteAllBytes(path, bytes);
        Assert.True(Assert.Throws<InvalidDataException>(() => Versions.LoadVersions(path, true)).Message.Length > 0, what);
        Assert.Empty(Versions.UpdateData);
    }

    [Fact]
    public void Every_cut_of_a_version_file_is_refused_never_read_as_fewer_bundles()
    {
        var good = VersionFile(3, Entry("a.dat"), Entry("sub/b.dat"));
        var path = PathOf("Billiards_ver");
        for (int length = 0; length < good.Length; length++)
        {
            File.WriteAllBytes(path, good[..length]);
            Assert.Throws<InvalidDataException>(() => Versions.LoadVersions(path, true));
        }
        // The whole file must load, or the refusals above would prove nothing. The three entries
        // are the disk and the two bundles.
        File.WriteAllBytes(path, good);
        Assert.Equal(3, Versions.LoadVersions(path, true).Count);
    }

    [Fact]
    public void A_name_listed_twice_stays_twice_in_the_list_and_the_later_one_wins_the_map()
    {
        var path = PathOf("Billiards_ver");
        File.WriteAllBytes(path, VersionFile(3, Entry("a.dat", 1), Entry("a.dat", 2)));

        Assert.Equal(new long[] { 0, 1, 2 }, Versions.LoadVersions(path, true).Select(f => f.Len));
        Assert.Equal(2, Versions.UpdateData["a.dat"].Len);
    }

    [Fact]
    public void A_disk_whose_table_claims_more_bytes_than_follow_is_refused_and_the_loaded_disk_kept()
    {
        File.WriteAllBytes(PathOf("a.dat"), new byte[] { 1, 2, 3 });
        Versions.BuildVersions(_dir, new[] { "a.dat" }, 1);
        Assert.True(Versions.LoadDisk(PathOf("Billiards_res")));
        var bytes = File.ReadAllBytes(PathOf("Billiards_res"));
        // The table promises three bytes for a.dat and two are left. LoadDisk must find this out
        // before it replaces Versions.Disk.
        File.WriteAllBytes(PathOf("Billiards_res"), bytes[..^1]);

        Assert.Throws<InvalidDataException>(() => Versions.LoadDisk(PathOf("Billiards_res")));
        Assert.Equal(new[] { "a.dat" }, Versions.Disk.Files.Select(f => f.Name));
        Assert.False(Versions.LoadDisk(PathOf("missing")));
    }

    [Fact]
    public void Merging_downloads_into_the_disk_puts_them_first_keeps_what_is_still_listed_and_leaves_no_loose_copy()
    {
        File.WriteAllBytes(PathOf("a.dat"), new byte[] { 1, 1, 1 });
        File.WriteAllBytes(PathOf("b.dat"), new byte[] { 2, 2 });
        Versions.BuildVersions(_dir, new[] { "a.dat", "b.dat" }, 1);
        // With the loose files gone, the bytes of a.dat can come from the old disk alone.
        File.Delete(PathOf("a.dat"));
        File.Delete(PathOf("b.dat"));
        Assert.True(Versions.LoadDisk(PathOf("Billiards_res")));
        // The published set now lists a.dat and a new c.dat; b.dat is gone from it.
        Versions.UpdateData["a.dat"] = Entry("a.dat", 3);
        // The map decides what the new disk keeps from the old: a.dat is in it, b.dat is not and
        // drops out.
        Versions.UpdateData["c.dat"] = Entry("c.dat", 4);
        File.WriteAllBytes(PathOf("c.dat"), new byte[] { 3, 3, 3, 3 });

        Versions.UpdateDisk(PathOf("Billiards_res"), new List<VFile> { new() { Name = "c.dat", Len = 4, Hash = Crc(new byte[] { 3, 3, 3, 3 }) } });

        Assert.True(Versions.LoadDisk(PathOf("Billiards_res")));
        Assert.Equal(new[] { "c.dat", "a.dat" }, Versions.Disk.Files.Select(f => f.Name));
        var bytes = File.ReadAllBytes(PathOf("Billiards_res"));
        var c = Versions.Disk.Files[0];
        var a = Versions.Disk.Files[1];
        Assert.Equal(new byte[] { 3, 3, 3, 3 }, bytes[(int)c.Offset..(int)(c.Offset + 4)]);
        Assert.Equal(new byte[] { 1, 1, 1 }, bytes[(int)a.Offset..(int)(a.Offset + 3)]);
        // Nothing follows a.dat, so the two bytes of b.dat are gone from the file and not just
        // from the table.
        Assert.Equal(a.Offset + 3, bytes.Length);
        Assert.False(File.Exists(PathOf("a.dat")) || File.Exists(PathOf("c.dat")), "no loose copy of a disk member remains");
        // No loose a.dat exists any more, so IsNew has to find it in the disk loaded above.
        Assert.False(Versions.IsNew(PathOf("a.dat"), 3, a.Hash), "a file in the disk with its listed length and hash is current");
    }
}
